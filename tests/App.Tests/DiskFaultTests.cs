/*
 * Runs the game against storage that refuses writes and checks its exit code, report and error
 * lines. The disk tests mount a 512 KB tmpfs over the save folder and use up its space with Fill,
 * while the sound test writes to /dev/full. Where the mount or the device is not available, a test
 * returns early and counts as passed. xUnit makes a new instance for each test, so the folder and
 * the mount belong to one test.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace WumbleClinic.App.Tests;

/// <summary>The game on a real disk that fills up or turns read-only: a small file system of its own (needs the right to mount one).</summary>
public sealed class DiskFaultTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private bool _mounted;

    public void Dispose()
    {
        // The unmount comes first, since a folder cannot be removed while it is a mount point.
        if (_mounted)
        {
            Shell("umount", _temp["save"]);
        }

        _temp.Dispose();
    }

    private static int Shell(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true });
        p!.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Writes until the file system refuses, so call it on the small mount and not on an ordinary
    /// disk. The file stays behind and keeps the space taken.
    /// </summary>
    private static void Fill(string path)
    {
        using var filler = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                // Pushes the block out at once, so the refusal comes up inside the try.
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // the disk is full
        }
    }

    private bool Mount()
    {
        Directory.CreateDirectory(_temp["save"]);
        // The tests stop at the first false, so mount is run just on Linux with the needed rights.
        _mounted = OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && Shell("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", _temp["save"]) == 0;
        return _mounted;
    }

    /// <summary>
    /// Empty error text passes too, so callers check separately that the expected line is there.
    /// </summary>
    private static void AssertPlainLines(AppProcess.Result run)
    {
        Assert.All(run.ErrorLines, l => Assert.Matches(@"^\[(info|warning|error)\] ", l));
        Assert.DoesNotContain("SQLite Error", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("..", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void SoundCaptureOntoAFullDiskFailsTheRunInOnePlainLineAndKeepsTheReportAndTheSave()
    {
        // This Linux device can be opened, but writes to it fail as if the disk were full.
        if (!File.Exists("/dev/full"))
        {
            return; // no always-full device here
        }

        var run = AppProcess.Run(_temp.Path, "--headless", "--autoplay", "--frames", "300", "--seed", "1", "--save-dir", "save", "--audio-capture", "/dev/full", "--report", "r.json");

        Assert.Equal(1, run.ExitCode);
        AssertPlainLines(run);
        Assert.Contains("/dev/full", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
        var report = JsonNode.Parse(File.ReadAllText(_temp["r.json"]))!.AsObject();
        // All 300 frames are played although the capture failed, and the failure counts as one
        // error.
        Assert.Equal(300, (int)report["frames"]!);
        Assert.Equal(1, (int)report["errors"]!);
        Assert.True(File.Exists(_temp["save/save.db"]));
    }

    private long WalLength()
    {
        // A fresh FileInfo reads the current length, as an existing one caches it; a log not yet
        // made counts as 0.
        var wal = new FileInfo(_temp["save/save.db-wal"]);
        return wal.Exists ? wal.Length : 0;
    }

    [Fact]
    public void ADiskThatFillsUpDuringTheRunIsToldInOnePlainLineAndFailsTheRun()
    {
        if (!Mount())
        {
            return; // no small file system to fill here
        }

        // Start returns while the game runs, and the long play time leaves room to fill the disk
        // under it.
        using var game = AppProcess.Start(_temp.Path, null, "--headless", "--autoplay", "--seconds", "900", "--seed", "1", "--save-dir", "save", "--report", "r.json");
        var waited = Stopwatch.StartNew();
        // The log file appears while the save is still being opened; a log that has taken a few dozen commits
        // means the game is playing, so the disk fills during the run and not during the open.
        while (WalLength() < 64 * 1024 && waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(5);
        }

        Fill(_temp["save/filler"]);
        var run = AppProcess.Finish(game);

        Assert.Equal(1, run.ExitCode);
        // The report lies outside the mounted save folder, so it can be written even with that
        // disk full.
        var report = JsonNode.Parse(File.ReadAllText(_temp["r.json"]))!.AsObject();
        Assert.Equal("the disk is full", (string?)report["saveProblem"]);
        // Exactly one line may tell of this, however many saves fail.
        Assert.Single(run.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("progress is not being saved", StringComparison.Ordinal));
        AssertPlainLines(run);
    }

    [Fact]
    public void ARunOnAFullDiskSaysSoInOnePlainLineAndFails()
    {
        if (!Mount())
        {
            return; // no small file system to fill here
        }

        // Creates the save while there is room, so the next run meets a full disk with a save
        // already in place.
        var first = AppProcess.Run(_temp.Path, "--headless", "--frames", "30", "--save-dir", "save");
        Assert.True(first.ExitCode == 0, first.Error);
        Fill(_temp["save/filler"]);

        var run = AppProcess.Run(_temp.Path, "--headless", "--autoplay", "--seconds", "20", "--seed", "1", "--save-dir", "save", "--report", "r.json");

        Assert.Equal(1, run.ExitCode);
        var report = JsonNode.Parse(File.ReadAllText(_temp["r.json"]))!.AsObject();
        Assert.Equal("the disk is full", (string?)report["saveProblem"]);
        Assert.Single(run.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("progress is not being saved", StringComparison.Ordinal));
        AssertPlainLines(run);
    }
}
