/*
 * Starts the built game as a separate process in a temporary folder and judges it from outside:
 * exit code, error lines, report, sound file and save. Most tests prepare a save folder, run with
 * --headless for a set length, then read the report as JSON or open the database with SqliteStore.
 * Exit code 0 stands for a good run, 1 for one that could not save or found no display, and 2 for
 * a usage error. Paths given to the game are relative to the temporary folder, its working
 * directory.
 */
using System.Text.Json.Nodes;
using WumbleClinic.Engine;

namespace WumbleClinic.App.Tests;

/// <summary>The built game run as a process: what a player or a script sees of it.</summary>
public class RunTests
{
    /// <summary>
    /// The fields every report is expected to open with, in this order; fields of the game itself
    /// may follow.
    /// </summary>
    private static readonly string[] s_engineFields =
        ["scene", "frames", "simulatedSeconds", "wallSeconds", "frameTimeMs", "allocatedBytesPerFrame", "errors", "warnings", "log", "seed", "heapBytes", "objects"];

    private static JsonObject ReadReport(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [Fact]
    public void HeadlessRunWritesTheReport()
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "120", "--seed", "3", "--report", "r.json", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        var report = ReadReport(temp["r.json"]);
        // Takes just as many keys as the list has, so a new field at the end does not break the
        // test but a changed order does.
        Assert.Equal(s_engineFields, report.Select(p => p.Key).Take(s_engineFields.Length));
        Assert.False(string.IsNullOrEmpty((string?)report["scene"]));
        Assert.Equal(120, (int)report["frames"]!);
        // A headless frame is a sixtieth of a second of game time, so 120 frames make 2 seconds
        // however fast the machine is.
        Assert.Equal(2.0, (double)report["simulatedSeconds"]!, 3);
        Assert.Equal(3, (int)report["seed"]!);
        var frameTime = report["frameTimeMs"]!.AsObject();
        Assert.Equal(["mean", "p50", "p99", "max", "maxGameplay"], frameTime.Select(p => p.Key));
        Assert.True((double)frameTime["maxGameplay"]! <= (double)frameTime["max"]!);
        // A field that is absent reads as null here, as does fps further down.
        Assert.Null(report["stepTimeMs"]);
        Assert.True((double)frameTime["p50"]! <= (double)frameTime["p99"]! && (double)frameTime["p99"]! <= (double)frameTime["max"]!);
        Assert.True((double)frameTime["mean"]! <= (double)frameTime["max"]!);
        Assert.True((double)report["allocatedBytesPerFrame"]! >= 0);
        Assert.Equal(0, (int)report["errors"]!);
        Assert.True(report["log"]!.AsArray().Count <= 50);
        Assert.True(File.Exists(temp["save/save.db"]));
        Assert.Null(report["fps"]);
    }

    [Fact]
    public void AudioCaptureWritesAWavFileAsLongAsTheGameTime()
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run(temp.Path, "--headless", "--seconds", "2", "--audio-capture", "a.wav", "--report", "r.json", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        var wav = File.ReadAllBytes(temp["a.wav"]);
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // In this header the size of the sample data in bytes stands at offset 40, and a sample
        // takes two bytes. Two seconds at 44100 per second make 88200 samples, with one to spare
        // either way for rounding.
        var samples = BitConverter.ToInt32(wav, 40) / 2;
        Assert.InRange(samples, 2 * 44100 - 1, 2 * 44100 + 1);
        // The header is 44 bytes and nothing may follow the samples, which also shows that the
        // size was filled in at the end.
        Assert.Equal(44 + samples * 2, wav.Length);
        var audio = ReadReport(temp["r.json"])["audio"]!;
        Assert.Equal("virtual", (string?)audio["output"]);
        Assert.Equal(10, (int)audio["poolCopies"]!);
    }

    [Fact]
    public void SecondsCountGameTime()
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run(temp.Path, "--headless", "--seconds", "1.5", "--report", "r.json", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        var report = ReadReport(temp["r.json"]);
        // 1.5 seconds at 60 frames each is 90. The small slack below covers rounding when the
        // steps are added up.
        Assert.Equal(90, (int)report["frames"]!);
        Assert.True((double)report["simulatedSeconds"]! >= 1.5 - 1e-6);
    }

    [Fact]
    public void GarbageSaveIsMovedAsideWithOneError()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["save"]);
        var garbage = new byte[6000];
        // A fixed seed keeps the garbage the same from run to run.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(temp["save/save.db"], garbage);

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "10", "--report", "r.json", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        var report = ReadReport(temp["r.json"]);
        Assert.Equal(1, (int)report["errors"]!);
        var backups = Directory.GetFiles(temp["save"], "save.db.unreadable-*");
        var backup = Assert.Single(backups);
        // The moved file must match byte for byte, so that a player can still try to rescue it.
        Assert.Equal(garbage, File.ReadAllBytes(backup));
        var error = Assert.Single(report["log"]!.AsArray().Select(l => (string)l!), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(temp["save/save.db"], error, StringComparison.Ordinal);
        // The error has to name both the save and the place it was moved to, or the player could
        // not find it.
        Assert.Contains(backup, error, StringComparison.Ordinal);
        Assert.Single(run.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // The fresh save holds only what this run wrote: the tutorial's start (its money in the pile, and its flag)
        // and the first launch reported.
        using var fresh = SqliteStore.Open(temp["save/save.db"]);
        Assert.All(fresh.Keys(), k => Assert.True(k.StartsWith("Saved_", StringComparison.Ordinal) || k.StartsWith("Tutorial", StringComparison.Ordinal) || k == "AppCore.Analytics.WasAnalyticsAlreadyLaunched", k));
    }

    /// <summary>
    /// The link lies in the save folder, so the first target is a file that does not exist and the
    /// second is the link itself, a loop. Neither can be opened.
    /// </summary>
    [Theory]
    [InlineData("nowhere.db")]
    [InlineData("save.db")]
    public void ASaveThatIsABrokenLinkIsSetAsideAndTheRunGoesOn(string target)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["save"]);
        File.CreateSymbolicLink(temp["save/save.db"], target);

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "10", "--report", "r.json", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(1, (int)ReadReport(temp["r.json"])["errors"]!);
        var aside = Assert.Single(Directory.GetFileSystemEntries(temp["save"], "save.db.unreadable-*"));
        // The link itself must be moved, with its target unchanged, rather than followed.
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        Assert.True(File.Exists(temp["save/save.db"]));
    }

    [Fact]
    public void ARunThatCouldNotSaveFailsAndSaysWhyInTheReport()
    {
        using var temp = new TempFolder();
        // A folder where the save file should be: the game plays on, but nothing it does is kept.
        Directory.CreateDirectory(temp["save/save.db"]);

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "30", "--report", "r.json", "--save-dir", "save");

        // The run plays to its end and writes its report, yet still fails, so a script notices
        // that nothing was kept.
        Assert.Equal(1, run.ExitCode);
        var report = ReadReport(temp["r.json"]);
        Assert.Equal("the save file cannot be opened", (string?)report["saveProblem"]);
        Assert.Equal(1, (int)report["errors"]!);
        var error = Assert.Single(run.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(temp["save/save.db"], error, StringComparison.Ordinal);
    }

    [Fact]
    public void ResetStartsEmptyAndKeepsTheOldSave()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["save"]);
        // Closed before the run starts, so that 42 is in the file and no handle is left on it when
        // the game moves it.
        using (var old = SqliteStore.Open(temp["save/save.db"]))
        {
            old.SetInt("Money", 42);
        }

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "5", "--reset", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        using (var now = SqliteStore.Open(temp["save/save.db"]))
        {
            Assert.False(now.HasKey("Money"));
        }

        // SQLite may leave -wal and -shm files beside a database; they are passed over so that the
        // backup counts once.
        var backup = Assert.Single(Directory.GetFiles(temp["save"], "save.db.reset-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        using var kept = SqliteStore.Open(backup);
        Assert.Equal(42, kept.GetInt("Money"));
    }

    [Fact]
    public void ASecondRunOnTheSameSaveFindsWhatTheFirstLeft()
    {
        using var temp = new TempFolder();
        var first = AppProcess.Run(temp.Path, "--headless", "--autoplay", "--seconds", "90", "--seed", "2", "--save-dir", "save", "--report", "a.json");
        Assert.True(first.ExitCode == 0, first.Error);
        // Short and without autoplay, so that the money and unlocks it reports are those it
        // loaded.
        var second = AppProcess.Run(temp.Path, "--headless", "--frames", "60", "--save-dir", "save", "--report", "b.json");
        Assert.True(second.ExitCode == 0, second.Error);

        var a = ReadReport(temp["a.json"]);
        var b = ReadReport(temp["b.json"]);
        // Guards against an empty comparison: with no money at all, equal sums would prove
        // nothing.
        Assert.True((int)a["wallet"]! + (int)a["pile"]! > 0, "the first run left no money to find");
        Assert.Equal((int)a["wallet"]!, (int)b["wallet"]!);
        Assert.Equal((int)a["pile"]!, (int)b["pile"]!);
        // Sorted, because the two runs may list the same places in a different order.
        static string[] Unlocked(JsonObject report) => report["unlocked"]!.AsArray().Select(n => (string)n!).Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(Unlocked(a));
        Assert.Equal(Unlocked(a), Unlocked(b));
        Assert.Equal(a["tutorial"]!.ToJsonString(), b["tutorial"]!.ToJsonString());
        Assert.Equal(0, (int)b["errors"]!);
    }

    [Theory]
    [InlineData("--unlock-all")]
    [InlineData("--stress")]
    [InlineData("--washing")]
    public void TrialRunsNeverTouchThePlayersSave(string option)
    {
        using var temp = new TempFolder();
        // Both variables point into a folder that does not exist. No --save-dir is given, so a run
        // that used the player's usual place would create it and be caught below.
        var home = new Dictionary<string, string?> { ["HOME"] = temp["home"], ["XDG_DATA_HOME"] = temp["home/data"] };
        var run = AppProcess.Run(temp.Path, home, "--headless", "--frames", "5", option);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.False(Directory.Exists(temp["home"]));
        var line = Assert.Single(run.ErrorLines, l => l.Contains("temporary save", StringComparison.Ordinal));
        // Picks the folder out of the message: the one word that starts with a slash and holds
        // "WumbleClinic-", less a closing semicolon. A change to the wording must keep such a
        // word.
        var folder = line.Split(' ').Single(w => w.StartsWith('/') && w.Contains("WumbleClinic-", StringComparison.Ordinal)).TrimEnd(';');
        Assert.False(Directory.Exists(folder), $"{folder} was left behind");
    }

    [Fact]
    public void WashingIsPlayedThroughAndLeavesAnExistingSaveByteIdentical()
    {
        using var temp = new TempFolder();
        var first = AppProcess.Run(temp.Path, "--headless", "--autoplay", "--seconds", "20", "--seed", "2", "--save-dir", "save");
        Assert.True(first.ExitCode == 0, first.Error);
        var save = Path.Combine(temp["save"], "save.db");
        // Read between the runs, after the first process has ended, so any later difference comes
        // from the washing run.
        var before = File.ReadAllBytes(save);

        var washing = AppProcess.Run(temp.Path, "--headless", "--washing", "--autoplay", "--seconds", "40", "--seed", "1", "--save-dir", "save", "--report", "w.json");

        Assert.True(washing.ExitCode == 0, washing.Error);
        // Although --save-dir names this save, washing must not write to it, not even in ways that
        // leave the rows the same.
        Assert.Equal(before, File.ReadAllBytes(save));
        var report = ReadReport(temp["w.json"]);
        var field = report["washing"]!.AsObject();
        Assert.Equal("done", (string)field["phase"]!);
        // Cleaned is held against placed rather than a fixed number, so the count of clumps may
        // change freely.
        Assert.Equal((int)field["clumpsPlaced"]!, (int)field["clumpsCleaned"]!);
        Assert.Equal(1, (int)field["seatClients"]!);
        Assert.Equal(0, (int)report["errors"]!);
    }

    [Fact]
    public void UnknownSceneIsAUsageError()
    {
        using var temp = new TempFolder();
        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "5", "--scene", "NoSuchScene", "--save-dir", "save", "--report", "r.json");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown scene 'NoSuchScene'", run.Error, StringComparison.Ordinal);
        // The scene name has to be checked before the save folder is made, and no report may be
        // written for a run that never began.
        Assert.False(Directory.Exists(temp["save"]));
        Assert.False(File.Exists(temp["r.json"]));
    }

    /// <summary>
    /// Pairs of settings for X and Wayland: none, names that lead nowhere, and an empty one. In
    /// each case the game must find out for itself that no display answers.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(":987", null)]
    [InlineData("nowhere.invalid:0", null)]
    [InlineData(null, "wayland-stale")]
    [InlineData("", "wayland-987")]
    public void WindowRunWithoutAReachableDisplayPrintsOneLine(string? display, string? wayland)
    {
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var run = AppProcess.Run(temp.Path, environment, "--frames", "5", "--save-dir", "save");

        Assert.Equal(1, run.ExitCode);
        // Compares the whole list, so extra lines, such as messages from the window library, fail
        // the test as well.
        Assert.Equal(["no display: run with --headless, or under a virtual display such as xvfb-run"], run.ErrorLines);
        Assert.False(Directory.Exists(temp["save"]));
    }

    [Theory]
    [InlineData("--frames", "240")]
    [InlineData("--frames", "900", "--autoplay")]
    [InlineData("--frames", "900", "--autoplay", "--unlock-all")]
    public void SeededRunsGiveTheSameReport(params string[] options)
    {
        using var temp = new TempFolder();
        // A trial run is on a temporary save of its own; any other on a fresh folder.
        string[] run(string name) => ["--headless", .. options, "--seed", "11", .. options.Contains("--unlock-all") ? [] : new[] { "--save-dir", name }, "--report", name + ".json"];
        // The two runs share the seed but have their own report names and, where given, save
        // folders, so the second does not start from what the first saved.
        Assert.Equal(0, AppProcess.Run(temp.Path, run("a")).ExitCode);
        Assert.Equal(0, AppProcess.Run(temp.Path, run("b")).ExitCode);

        var a = ReadReport(temp["a.json"]);
        var b = ReadReport(temp["b.json"]);
        // These four depend on the machine and the moment, so they are taken out of both reports
        // before comparing.
        foreach (var wallClock in new[] { "wallSeconds", "frameTimeMs", "allocatedBytesPerFrame", "heapBytes" })
        {
            a.Remove(wallClock);
            b.Remove(wallClock);
        }

        // Comparing the text covers every remaining field and its order, the log included, so
        // anything random that bypasses the seed shows up here.
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
    }
}
