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
            log.Error($"Cannot use the save folder {folder}: {e.Message.TrimEnd('.')}. Playing without saving.");
            return new MemoryStore();
        }

        try
        {
            return SqliteStore.Open(path, log.Error);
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
                log.Error($"Save file {path} is not a readable database ({Reason(e)}) and could not be moved aside ({moveError.Message.TrimEnd('.')}). Playing without saving.");
                return new MemoryStore();
            }

            try
            {
                var store = SqliteStore.Open(path, log.Error);
                log.Error($"Save file {path} is not a readable database ({Reason(e)}); moved it to {backup} and started with an empty save.");
                return store;
            }
            catch (SqliteException again)
            {
                log.Error($"Save file {path} is not a readable database; moved it to {backup}, but a new save could not be made ({Reason(again)}). Playing without saving.");
                return new MemoryStore();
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
                    log.Error($"Cannot write the save file {path}: {Reason(e)}. Playing from its contents without saving.");
                    return copy;
                }
                catch (SqliteException)
                {
                }
            }

            log.Error($"Cannot open the save file {path}: {Reason(e)}. Playing without saving.");
            return new MemoryStore();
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

    private static bool Taken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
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

    private static string Reason(SqliteException e)
    {
        var message = e.Message;
        const string prefix = "SQLite Error ";
        if (message.StartsWith(prefix, StringComparison.Ordinal))
        {
            var colon = message.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0)
            {
                message = message[(colon + 2)..];
            }
        }

        return message.TrimEnd('.').Trim('\'');
    }
}
