using System.Diagnostics;

namespace WumbleClinic.App.Tests;

/// <summary>One save folder, one game: a second copy is turned away, a killed one leaves nothing in the way.</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private const string LockFile = "save.lock";

    /// <summary>Every file of the folder with its bytes (the held lock file by its length: it cannot be opened while locked).</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(
            f => Path.GetFileName(f),
            f => Path.GetFileName(f) == LockFile ? $"{new FileInfo(f).Length} bytes" : Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>What the running game holds on its folder: the system's exclusive lock on the lock file.</summary>
    private static FileStream? TryLock(string folder)
    {
        try
        {
            return new FileStream(Path.Combine(folder, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    [Fact]
    public void ASecondCopyOnAFolderInUseSaysSoAndTouchesNothing()
    {
        var first = AppProcess.Run(_temp.Path, "--headless", "--autoplay", "--frames", "300", "--seed", "2", "--save-dir", "save");
        Assert.True(first.ExitCode == 0, first.Error);
        var before = Snapshot(_temp["save"]);

        using (var held = TryLock(_temp["save"]))
        {
            Assert.NotNull(held);
            var second = AppProcess.Run(_temp.Path, "--headless", "--autoplay", "--frames", "300", "--reset", "--save-dir", "save", "--report", "r.json");

            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.ErrorLines);
            Assert.Equal($"error: the game is already running with this save folder ({_temp["save"]}).", line);
            Assert.Equal(before, Snapshot(_temp["save"]));
            Assert.False(File.Exists(_temp["r.json"]));
        }

        Assert.Equal(0, AppProcess.Run(_temp.Path, "--headless", "--frames", "5", "--save-dir", "save").ExitCode);
    }

    [Fact]
    public void TheLockOfAKilledGameDoesNotBlockTheNextStart()
    {
        string[] endless = ["--headless", "--autoplay", "--seconds", "100000", "--save-dir", "save"];
        using (var killed = AppProcess.Start(_temp.Path, null, endless))
        {
            // The save is opened only once the lock is held.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(_temp["save/save.db"]) && waited.Elapsed < TimeSpan.FromMinutes(1))
            {
                Thread.Sleep(20);
            }

            Assert.Null(TryLock(_temp["save"]));
            killed.Kill();
            killed.WaitForExit();
        }

        Assert.True(File.Exists(_temp["save/" + LockFile]));
        var next = AppProcess.Run(_temp.Path, "--headless", "--frames", "5", "--save-dir", "save");
        Assert.True(next.ExitCode == 0, next.Error);
    }
}
