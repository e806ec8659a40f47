using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;

namespace WumbleClinic.App;

/// <summary>Finds, opens, resets and rescues the save file in a save folder.</summary>
internal static class SaveFile
{
    public const string FileName = "save.db";

    /// <summary>SQLite keeps committed data beside the file until a checkpoint; these move with it.</summary>
    private static readonly string[] s_companions = ["-wal", "-shm"];

    /// <summary>The player's data folder (~/.local/share/WumbleClinic on Linux), or null when the system has none.</summary>
    public static string? DefaultFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : System.IO.Path.Combine(root, "WumbleClinic");
    }

    /// <summary>
    /// Opens the store of <paramref name="folder"/>. A file that is not a readable database is moved aside and an
    /// empty store takes its place; a file that cannot be opened at all leaves the game with a store in memory.
    /// Each of these logs exactly one error.
    /// </summary>
    public static IKeyValueStore Open(string folder, bool reset, Logger log, DateTime nowUtc)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (reset && File.Exists(path))
            {
                var backup = MoveAside(path, "reset", nowUtc);
                log.Info($"Started from an empty save; the previous one is kept as {backup}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot use the save folder {folder}: {SqliteStore.PlainReason(e)}. Playing without saving.");
            return new MemoryStore { SaveProblem = "the save folder cannot be used" };
        }

        if (BrokenLink(path) is { } what)
        {
            // Only the link itself is moved, never what it points at.
            try
            {
                var aside = MoveAside(path, "unreadable", nowUtc);
                var store = SqliteStore.Open(path, log.Error, log.Info);
                log.Error($"Save file {path} is {what}; moved it to {aside} and started with an empty save.");
                return store;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
            {
                log.Error($"Save file {path} is {what} and could not be replaced ({SqliteStore.PlainReason(e)}). Playing without saving.");
                return new MemoryStore { SaveProblem = "the save file cannot be replaced" };
            }
        }

        try
        {
            return SqliteStore.Open(path, log.Error, log.Info);
        }
        catch (SqliteException e) when (IsUnreadableContent(e))
        {
            string backup;
            try
            {
                backup = MoveAside(path, "unreadable", nowUtc);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"Save file {path} is not a readable database ({SqliteStore.PlainReason(e)}) and could not be moved aside ({SqliteStore.PlainReason(moveError)}). Playing without saving.");
                return new MemoryStore { SaveProblem = "the save file cannot be read" };
            }

            try
            {
                var store = SqliteStore.Open(path, log.Error, log.Info);
                log.Error($"Save file {path} is not a readable database ({SqliteStore.PlainReason(e)}); moved it to {backup} and started with an empty save.");
                return store;
            }
            catch (SqliteException again)
            {
                log.Error($"Save file {path} is not a readable database; moved it to {backup}, but a new save could not be made ({SqliteStore.PlainReason(again)}). Playing without saving.");
                return new MemoryStore { SaveProblem = "a new save file cannot be made" };
            }
        }
        catch (SqliteException e)
        {
            if (File.Exists(path))
            {
                try
                {
                    // Still the player's progress: play from it, only without saving.
                    var copy = SqliteStore.ReadCopy(path);
                    copy.SaveProblem = SqliteStore.DiskFull(path) ? "the disk is full" : "the save file cannot be written";
                    log.Error($"Cannot write the save file {path} ({SqliteStore.PlainReason(e)}); playing from its contents, progress is not being saved.");
                    return copy;
                }
                catch (SqliteException)
                {
                }
            }

            log.Error($"Cannot open the save file {path}: {SqliteStore.PlainReason(e)}. Playing without saving.");
            return new MemoryStore { SaveProblem = "the save file cannot be opened" };
        }
    }

    /// <summary>
    /// Renames the file (and its log files) to a dated name beside it, never over an existing file.
    /// Returns the new path of the main file.
    /// </summary>
    public static string MoveAside(string path, string why, DateTime nowUtc)
    {
        var stamp = nowUtc.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{why}-{stamp}";
        for (var n = 2; Taken(target); n++)
        {
            target = $"{path}.{why}-{stamp}-{n}";
        }

        File.Move(path, target);

        foreach (var suffix in s_companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>
    /// What the entry at <paramref name="path"/> is when it is a link that leads nowhere (to nothing, to a folder,
    /// or round in a loop); null for anything else. Such a link holds no save, so the link itself is set aside.
    /// </summary>
    private static string? BrokenLink(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not { } target)
        {
            return null;
        }

        try
        {
            return entry.ResolveLinkTarget(returnFinalTarget: true) switch
            {
                { Exists: true } => null,
                { } final when Directory.Exists(final.FullName) => $"a link to the folder {target}",
                _ => $"a link to {target}, which does not exist",
            };
        }
        catch (IOException)
        {
            return $"a link to {target} that leads round in a loop";
        }
    }

    private static bool Taken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null)
        {
            return true;
        }

        foreach (var suffix in s_companions)
        {
            if (File.Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the file opened but its content is not a save we can read (rather than a locked or missing disk).</summary>
    private static bool IsUnreadableContent(SqliteException e) => e.SqliteErrorCode switch
    {
        1 => true,  // SQLITE_ERROR: a database of some other program (no such table or column)
        11 => true, // SQLITE_CORRUPT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };
}
