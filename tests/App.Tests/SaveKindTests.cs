/*
 * Puts a different obstacle at save/save.db for each case, opens the folder through SaveFile.Open,
 * and checks which store comes back, what problem it reports, how many errors are logged and what
 * is left on disk. SavePath and the helpers share one TempFolder per test, and Dispose unmounts
 * anything mounted inside it before deleting it. The second test caps the database's page count,
 * lifts the cap again and checks that the writes missed in between reach the file.
 */
using System.Diagnostics;
using WumbleClinic.Engine;

namespace WumbleClinic.App.Tests;

/// <summary>Whatever sits where the save should be, the game starts, says once what it found, and keeps the player's data.</summary>
public sealed class SaveKindTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Set only when a file system was mounted over the save folder; null means there is nothing to
    /// unmount.
    /// </summary>
    private string? _mount;

    public void Dispose()
    {
        if (_mount is not null)
        {
            // Unmounting comes first, because a folder that is a mount point cannot be removed.
            Shell("umount", _mount);
        }

        _temp.Dispose();
    }

    private string SavePath => _temp["save/save.db"];

    /// <summary>
    /// Waits for the tool and fails the test on a non-zero exit code, so a broken setup is not
    /// mistaken for a fault of the game.
    /// </summary>
    private static void Shell(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed");
    }

    /// <summary>
    /// The store is closed on return, which puts the value in the file without a Flush; callers
    /// rely on that when they take away write access or reopen the save.
    /// </summary>
    private static void MakeSave(string path, int money)
    {
        using var store = SqliteStore.Open(path);
        store.SetInt("Money", money);
    }

    /// <summary>
    /// A save the game may read but not write. Permissions do not stop an administrator, so one gets a small
    /// file system of its own that is then made read-only.
    /// </summary>
    private void MakeReadOnlySave()
    {
        var folder = _temp["save"];
        Directory.CreateDirectory(folder);
        if (Environment.IsPrivilegedProcess)
        {
            Shell("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", folder);
            // Recorded before the save is made, so that Dispose still unmounts if a later step
            // fails.
            _mount = folder;
            MakeSave(SavePath, 125);
            Shell("mount", "-o", "remount,ro", folder);
        }
        else if (!OperatingSystem.IsWindows())
        {
            MakeSave(SavePath, 125);
            File.SetUnixFileMode(SavePath, UnixFileMode.UserRead);
            // The folder loses its write permission too, so no SQLite log can be created beside
            // the save.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public static TheoryData<string, bool, string?, bool> Kinds => new()
    {
        // what is at save.db, whether the game saves, what the player is told, whether it is moved aside
        { "dangling link", true, null, true },
        { "link loop", true, null, true },
        { "directory", false, "the save file cannot be opened", false },
        { "fifo", false, "the save file cannot be opened", false },
        { "file on a full disk", true, "the disk is full", false },
        { "read-only file", false, "the save file cannot be written", false },
        { "zero-length file", true, null, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindOfSaveLeavesAPlayableGameAndOneError(string kind, bool saves, string? problem, bool movedAside)
    {
        var folder = _temp["save"];
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "dangling link":
                File.CreateSymbolicLink(SavePath, _temp["nowhere.db"]);
                break;
            case "link loop":
                // The relative target is the link's own name, so following it never ends.
                File.CreateSymbolicLink(SavePath, "save.db");
                break;
            case "directory":
                Directory.CreateDirectory(SavePath);
                File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "keep");
                break;
            case "fifo":
                Shell("mkfifo", SavePath);
                break;
            case "file on a full disk":
                MakeSave(SavePath, 125);
                break;
            case "read-only file":
                MakeReadOnlySave();
                break;
            default:
                // SQLite takes an empty file for a new database, hence no error and nothing moved
                // aside.
                File.WriteAllBytes(SavePath, []);
                break;
        }

        using var host = new HeadlessHost();
        var log = host.World.Log;
        using (var store = SaveFile.Open(folder, reset: false, log, DateTime.UtcNow))
        {
            // A game that cannot save still gets a store, only not a SqliteStore.
            Assert.Equal(saves, store is SqliteStore);
            if (kind == "file on a full disk")
            {
                var sqlite = (SqliteStore)store;
                Assert.Null(store.SaveProblem);
                // An injected fault: the file may not grow, as on a disk with no room left.
                sqlite.CapPages(sqlite.PageCount);
                store.SetString("Saved_900", new string('x', 50_000));
            }

            store.SetInt("TutorialComplete", 1);
            // The writer finds a failure off the game thread; it is known by the end of the frame.
            store.Flush();
            Assert.Equal(problem, store.SaveProblem);
            Assert.Equal(1, store.GetInt("TutorialComplete"));
            // Only these two cases began with a readable save; the read-only one must hand over
            // its 125 although it cannot be written.
            Assert.Equal(kind is "file on a full disk" or "read-only file" ? 125 : 0, store.GetInt("Money"));
        }

        Assert.Equal(kind == "zero-length file" ? 0 : 1, log.ErrorCount);
        Assert.DoesNotContain(log.Last(), e => e.Message.Contains('\n') || e.Message.Contains("..") || e.Message.Contains("SQLite Error"));
        // Counts entries of every type, so a folder moved aside would be noticed as well.
        var aside = Directory.GetFileSystemEntries(folder, "save.db.unreadable-*");
        Assert.Equal(movedAside ? 1 : 0, aside.Length);
        switch (kind)
        {
            case "dangling link":
                // The link itself was moved, not followed: it keeps its target, and no file was
                // created there.
                Assert.Equal(_temp["nowhere.db"], new FileInfo(aside[0]).LinkTarget);
                Assert.False(File.Exists(_temp["nowhere.db"]));
                break;
            case "directory":
                Assert.Equal("keep", File.ReadAllText(Path.Combine(SavePath, "inside.txt")));
                break;
        }

        // The full disk is left out because its cap was never lifted, so the write cannot be
        // expected in the file.
        if (saves && kind != "file on a full disk")
        {
            using var reopened = SqliteStore.Open(SavePath);
            Assert.Equal(1, reopened.GetInt("TutorialComplete"));
        }
    }

    [Fact]
    public void WhenTheDiskTakesWritesAgainWhatWasMissedIsWrittenAndTheProblemEnds()
    {
        Directory.CreateDirectory(_temp["save"]);
        MakeSave(SavePath, 125);
        using var host = new HeadlessHost();
        using (var store = (SqliteStore)SaveFile.Open(_temp["save"], reset: false, host.World.Log, DateTime.UtcNow))
        {
            store.CapPages(store.PageCount);
            store.SetString("Saved_900", new string('x', 50_000));
            // Missed together with the long text, since both wait for the same full disk.
            store.SetInt("Money", 130);
            store.Flush();
            Assert.Equal("the disk is full", store.SaveProblem);

            store.CapPages(null);
            // Replaces the missed 130, while the long text is not set again and must come from
            // what the store kept.
            store.SetInt("Money", 135);
            store.Flush();

            Assert.Null(store.SaveProblem);
            // The current problem clears, but the first one stays on record.
            Assert.Equal("the disk is full", store.FirstSaveProblem);
        }

        using var reopened = SqliteStore.Open(SavePath);
        Assert.Equal(135, reopened.GetInt("Money"));
        Assert.Equal(50_000, reopened.GetString("Saved_900").Length);
        Assert.Equal(1, host.World.Log.ErrorCount);
    }
}
