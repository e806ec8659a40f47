using System.Diagnostics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game;

namespace WumbleClinic.App;

/// <summary>
/// One run of the game from checked options, in steps: check what can be checked, choose the save folder, build
/// the world, open the save, play, report, clean up. Each step that can refuse the run returns its exit code.
/// </summary>
internal sealed class GameRun
{
    private readonly AppOptions _options;
    private readonly TextWriter _error;
    private readonly CancellationToken _cancel;
    private readonly RunFacts _facts = new();
    private string? _tempFolder;
    private SaveFolderLock? _lock;
    private bool _printing = true;

    public GameRun(AppOptions options, TextWriter error, CancellationToken cancel)
    {
        _options = options;
        _error = error;
        _cancel = cancel;
    }

    public int Execute()
    {
        StartupTrace.Mark("options parsed");
        if (Refusal() is { } refused)
        {
            return refused;
        }

        if (ChooseSaveFolder(out var playerFolder) is { } noFolder)
        {
            return noFolder;
        }

        StartupTrace.Mark("checks");
        var world = BuildWorld();
        StartupTrace.Mark("world built");
        if (UnknownScene(world, out var scene) is { } unknown)
        {
            return unknown;
        }

        try
        {
            if (OpenSave(world, playerFolder) is { } inUse)
            {
                return inUse;
            }

            StartupTrace.Mark("save opened");
            var exitCode = Play(world, scene);
            StartupTrace.Mark("played");
            return Report(world, exitCode);
        }
        finally
        {
            CleanUp(world);
        }
    }

    /// <summary>Checks what can be checked before anything is made on disk; the exit code when the run cannot go on.</summary>
    private int? Refusal()
    {
        if (!_options.Headless && !WindowRun.DisplayAvailable())
        {
            _error.WriteLine(WindowRun.NoDisplayMessage);
            return ExitCodes.Failure;
        }

        foreach (var (option, path) in new[] { ("--report", _options.ReportPath), ("--screenshot", _options.ScreenshotPath), ("--audio-capture", _options.AudioCapturePath) })
        {
            if (path is not null && CannotWrite(path) is { } reason)
            {
                // Found now rather than after the whole run, and before the save folder is made.
                _error.WriteLine($"error: {option}: cannot write '{path}': {reason}");
                _error.WriteLine();
                OptionParser.WriteUsage(_error);
                return ExitCodes.Usage;
            }
        }

        return null;
    }

    /// <summary>The player's save folder, or null for a run on a temporary save.</summary>
    private int? ChooseSaveFolder(out string? playerFolder)
    {
        playerFolder = null;
        if (_options.UsesTemporarySave)
        {
            return null;
        }

        playerFolder = _options.SaveDir ?? SaveFile.DefaultFolder();
        if (playerFolder is null)
        {
            _error.WriteLine("error: this system has no user data folder; choose one with --save-dir DIR.");
            return ExitCodes.Usage;
        }

        return null;
    }

    private World BuildWorld()
    {
        _facts.Seed = _options.Seed ?? Environment.TickCount;
        var world = new World();
        World.Current = world;
        world.Random.Seed(_facts.Seed);
        world.Audio.SeedRandom(_facts.Seed);
        world.Log.Written += Print;
        GameEntry.Register(world, _options.ToLaunchOptions(_facts.Seed));
        return world;
    }

    private int? UnknownScene(World world, out string scene)
    {
        scene = _options.Scene ?? GameEntry.StartScene;
        if (world.Scenes.IsRegistered(scene))
        {
            return null;
        }

        var known = string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal));
        _error.WriteLine($"error: unknown scene '{scene}'. Known scenes: {known}.");
        return ExitCodes.Usage;
    }

    /// <summary>Locks the save folder for the run and opens its save; the exit code when another copy of the game has it.</summary>
    private int? OpenSave(World world, string? playerFolder)
    {
        var folder = playerFolder;
        if (folder is null)
        {
            _tempFolder = Directory.CreateTempSubdirectory("WumbleClinic-").FullName;
            folder = _tempFolder;
            // Told to the terminal only: a random folder name in the game's log would make two seeded reports differ.
            _error.WriteLine($"[info] Playing on a temporary save in {folder}; it is deleted at the end.");
        }
        else
        {
            // Before anything in the folder is read or changed (a reset moves the save aside).
            _lock = SaveFolderLock.TryTake(folder, out var whyNotHeld);
            if (_lock is null)
            {
                _error.WriteLine($"error: the game is already running with this save folder ({folder}).");
                return ExitCodes.Failure;
            }

            if (whyNotHeld is not null)
            {
                world.Log.Warning($"Cannot lock the save folder {folder} ({whyNotHeld}); another copy of the game could use it at the same time.");
            }
        }

        StartupTrace.Mark("save folder locked");
        // The built-in settings are read here, while the warm-up thread is still setting up the save library that
        // the open below waits for; the initializer then finds them read.
        _ = AppCoreSettings.Instance;
        StartupTrace.Mark("settings read ahead");
        world.Store = SaveFile.Open(folder, _options.Reset, world.Log, DateTime.UtcNow);
        StartupTrace.Mark("store opened");
        // A scene that was left has all its writes kept before the next one builds.
        world.Scenes.SceneLoaded += _ => world.Store.Flush();
        // Analytics keeps its events beside the save, in the same file, so they come and go with it.
        world.Journal = world.Store is SqliteStore sqlite ? SqliteEventJournal.Open(sqlite, world.Log.Error) : new MemoryEventJournal();
        return null;
    }

    /// <summary>Loads the first scene and runs the frames; the exit code of the run so far.</summary>
    private int Play(World world, string scene)
    {
        var exitCode = ExitCodes.Success;
        var wall = Stopwatch.StartNew();
        var capture = _options.AudioCapturePath is { } wav ? new WavCapture(wav) : null;
        if (capture is not null)
        {
            world.Audio.AddSink(capture);
        }

        try
        {
            PlayHeap.Watch(world.Scenes, scene);
            world.Scenes.LoadNow(scene);
            StartupTrace.Mark("first scene loaded");
            // Full collections, for the report's heap figures only: a run without a report starts without them.
            _facts.HeapStart = MeasuresHeap ? LiveHeapBytes() : 0;
            StartupTrace.Mark("heap measured");
            if (_options.Headless)
            {
                RunHeadless(world);
            }
            else
            {
                (_facts.Frames, _facts.Fps, var screenshotSaved) = WindowRun.Run(world, GameEntry.Title, _options, _facts.Stats, _facts.StepStats, _cancel);
                if (!screenshotSaved)
                {
                    exitCode = ExitCodes.Failure;
                }
            }
        }
        catch (Exception e)
        {
            // A fault that escapes the frame (a scene builder, the host): report it and fail the run.
            world.Log.Exception(e, "Run stopped");
            exitCode = ExitCodes.Failure;
        }

        if (capture is not null)
        {
            world.Audio.RemoveSink(capture);
            capture.Dispose();
            if (capture.Failure is { } why)
            {
                // The sound asked for is not all there: the run failed, but the game and its save are unharmed.
                world.Log.Error($"The sound could not all be written to {capture.Path} ({why.TrimEnd('.', ' ')}).");
                exitCode = ExitCodes.Failure;
            }
        }

        _facts.WallSeconds = wall.Elapsed.TotalSeconds;
        _facts.HeapEnd = MeasuresHeap ? LiveHeapBytes() : 0;
        if (_cancel.IsCancellationRequested && exitCode == ExitCodes.Success)
        {
            exitCode = ExitCodes.Interrupted;
        }

        // A run whose progress was not all kept failed, even if the player was told on screen.
        world.Store.Flush();
        _facts.SaveProblem = world.Store is SqliteStore sqlite ? sqlite.FirstSaveProblem : world.Store.SaveProblem;
        if (_facts.SaveProblem is not null)
        {
            exitCode = ExitCodes.Failure;
        }

        return exitCode;
    }

    private void RunHeadless(World world)
    {
        // The same fixed step as the headless host, on the app's world (it already holds the scenes and the save).
        var frameLimit = _options.Frames ?? int.MaxValue;
        var seconds = _options.Seconds;
        // A game that freezes its clock would never reach the seconds asked for; give up well after that.
        var unscaledLimit = seconds is { } s ? s * 100 + 60 : double.MaxValue;
        var time = world.Time;
        while (_facts.Frames < frameLimit && !_cancel.IsCancellationRequested)
        {
            if (seconds is { } limit && time.TimeAsDouble >= limit - 1e-9)
            {
                break;
            }

            if (time.UnscaledTimeAsDouble >= unscaledLimit)
            {
                world.Log.Warning($"Game time stood still: {time.TimeAsDouble:0.###} of {seconds:0.###} seconds after {_facts.Frames} frames; stopping.");
                break;
            }

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            World.Current = world;
            world.Step(HeadlessHost.FrameTime);
            // Frames here last microseconds, not a sixtieth of a second: waiting for the writer (it looks every
            // millisecond) would make them many times longer. What the writer found is still told at once.
            world.Store.EndFrame(TimeSpan.Zero);
            var end = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            _facts.Frames++;
            if (_facts.Frames == 1)
            {
                StartupTrace.Mark("first frame");
            }

            _facts.Stats.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, allocated);
        }
    }

    /// <summary>Writes the report when one was asked for; a report that cannot be written fails a run that had not failed.</summary>
    private int Report(World world, int exitCode)
    {
        if (_options.ReportPath is not { } path)
        {
            return exitCode;
        }

        try
        {
            ReportWriter.WriteFile(path, RunReport.Build(world, _facts));
            return exitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"error: could not write the report {path}: {e.Message}");
            return exitCode == ExitCodes.Success ? ExitCodes.Failure : exitCode;
        }
    }

    private void CleanUp(World world)
    {
        world.Journal.Dispose();
        world.Journal = new MemoryEventJournal();
        world.Store.Dispose();
        world.Store = new MemoryStore();
        // Only once the save is closed may another copy open it.
        _lock?.Dispose();
        if (World.Current == world)
        {
            World.Current = new World();
        }

        if (_tempFolder is not null)
        {
            TryDelete(_tempFolder);
        }
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, found by making (and at once removing) the temporary file the writer uses; null when it can.</summary>
    private static string? CannotWrite(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is { } target && File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: false })
            {
                return $"it is a link to '{target}', which does not exist";
            }

            if (File.Exists(path))
            {
                // Opened for reading too, which a pipe does not wait on; writing alone would wait for a reader for ever.
                using var existing = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
                if (!existing.CanSeek)
                {
                    return "it is a pipe, socket or terminal, not a file";
                }
            }

            using (File.Create($"{path}.{Environment.ProcessId}.tmp", 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void Print(LogEntry entry)
    {
        if (!_printing)
        {
            return;
        }

        try
        {
            _error.WriteLine(OneLine(entry.ToString()));
        }
        catch (IOException)
        {
            // Standard error went away (a closed pipe): the game must not fail over its log.
            _printing = false;
        }
    }

    /// <summary>A log line as the terminal shows it: one line, a stack trace left to the report's log.</summary>
    private static string OneLine(string text)
    {
        var stack = text.IndexOf("\n   at ", StringComparison.Ordinal);
        return (stack >= 0 ? text[..stack] : text).ReplaceLineEndings(" ");
    }

    private bool MeasuresHeap => _options.ReportPath is not null;

    /// <summary>The managed heap still in use after a full collection (what a leak would grow).</summary>
    private static long LiveHeapBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"warning: could not delete the temporary save {folder}: {e.Message}");
        }
    }
}
