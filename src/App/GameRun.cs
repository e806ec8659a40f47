using System.Diagnostics;
using WumbleClinic.Engine;
using WumbleClinic.Game;

namespace WumbleClinic.App;

/// <summary>One run of the game from checked options: world, save, scene, frames, report.</summary>
internal sealed class GameRun
{
    /// <summary>Lines of the log the report keeps.</summary>
    public const int ReportLogLines = 50;

    private static readonly HashSet<string> s_engineKeys =
    [
        "scene", "frames", "simulatedSeconds", "wallSeconds", "frameTimeMs", "allocatedBytesPerFrame",
        "errors", "warnings", "log", "seed", "fps", "heapBytes", "objects",
    ];

    private readonly AppOptions _options;
    private readonly TextWriter _error;
    private readonly CancellationToken _cancel;
    private readonly FrameStats _stats;
    private double _wallSeconds;
    private double? _fps;
    private int _frames;
    private int _seed;
    private long _heapStart;
    private long _heapEnd;

    public GameRun(AppOptions options, TextWriter error, CancellationToken cancel)
    {
        _options = options;
        _error = error;
        _cancel = cancel;
        _stats = new FrameStats();
    }

    public int Execute()
    {
        // Check what can be checked before anything is made on disk.
        if (!_options.Headless && !WindowRun.DisplayAvailable())
        {
            _error.WriteLine(WindowRun.NoDisplayMessage);
            return 1;
        }

        foreach (var (option, path) in new[] { ("--report", _options.ReportPath), ("--screenshot", _options.ScreenshotPath) })
        {
            if (path is not null && CannotWrite(path) is { } reason)
            {
                // Found now rather than after the whole run, and before the save folder is made.
                _error.WriteLine($"error: {option}: cannot write '{path}': {reason}");
                _error.WriteLine();
                OptionParser.WriteUsage(_error);
                return OptionParser.UsageExitCode;
            }
        }

        string? playerFolder = null;
        if (!_options.UsesTemporarySave)
        {
            playerFolder = _options.SaveDir ?? SaveFile.DefaultFolder();
            if (playerFolder is null)
            {
                _error.WriteLine("error: this system has no user data folder; choose one with --save-dir DIR.");
                return OptionParser.UsageExitCode;
            }
        }

        _seed = _options.Seed ?? Environment.TickCount;
        var world = new World();
        World.Current = world;
        world.Random.Seed(_seed);
        world.Log.Written += Print;

        var launch = new LaunchOptions
        {
            Autoplay = _options.Autoplay,
            UnlockAll = _options.UnlockAll,
            Stress = _options.Stress,
            Windowed = !_options.Headless,
        };
        GameEntry.Register(world, launch);
        var scene = _options.Scene ?? GameEntry.StartScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            var known = string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal));
            _error.WriteLine($"error: unknown scene '{scene}'. Known scenes: {known}.");
            return OptionParser.UsageExitCode;
        }

        string? tempFolder = null;
        var exitCode = 0;
        try
        {
            string folder;
            if (playerFolder is null)
            {
                tempFolder = Directory.CreateTempSubdirectory("WumbleClinic-").FullName;
                folder = tempFolder;
                // Told to the terminal only: a random folder name in the game's log would make two seeded reports differ.
                _error.WriteLine($"[info] Playing on a temporary save in {folder}; it is deleted at the end.");
            }
            else
            {
                folder = playerFolder;
            }

            world.Store = SaveFile.Open(folder, _options.Reset, world.Log, DateTime.UtcNow);

            var wall = Stopwatch.StartNew();
            try
            {
                world.Scenes.LoadNow(scene);
                _heapStart = LiveHeapBytes();
                if (_options.Headless)
                {
                    RunHeadless(world);
                }
                else
                {
                    (_frames, var fps) = WindowRun.Run(world, GameEntry.Title, _options, _stats);
                    _fps = fps;
                }
            }
            catch (Exception e)
            {
                // A fault that escapes the frame (a scene builder, the host): report it and fail the run.
                world.Log.Exception(e, "Run stopped");
                exitCode = 1;
            }

            _wallSeconds = wall.Elapsed.TotalSeconds;
            _heapEnd = LiveHeapBytes();
            if (_cancel.IsCancellationRequested && exitCode == 0)
            {
                exitCode = 130;
            }

            if (_options.ReportPath is { } reportPath && !TryWriteReport(world, reportPath))
            {
                exitCode = exitCode == 0 ? 1 : exitCode;
            }
        }
        finally
        {
            world.Store.Dispose();
            world.Store = new MemoryStore();
            if (World.Current == world)
            {
                World.Current = new World();
            }

            if (tempFolder is not null)
            {
                TryDelete(tempFolder);
            }
        }

        return exitCode;
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, found by making (and at once removing) the temporary file the writer uses; null when it can.</summary>
    private static string? CannotWrite(string path)
    {
        try
        {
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

    private bool _printing = true;

    private void Print(LogEntry entry)
    {
        if (!_printing)
        {
            return;
        }

        try
        {
            _error.WriteLine(entry.ToString());
        }
        catch (IOException)
        {
            // Standard error went away (a closed pipe): the game must not fail over its log.
            _printing = false;
        }
    }

    private void RunHeadless(World world)
    {
        // The same fixed step as the headless host, on the app's world (it already holds the scenes and the save).
        var frameLimit = _options.Frames ?? int.MaxValue;
        var seconds = _options.Seconds;
        // A game that freezes its clock would never reach the seconds asked for; give up well after that.
        var unscaledLimit = seconds is { } s ? s * 100 + 60 : double.MaxValue;
        var time = world.Time;
        while (_frames < frameLimit && !_cancel.IsCancellationRequested)
        {
            if (seconds is { } limit && time.TimeAsDouble >= limit - 1e-9)
            {
                break;
            }

            if (time.UnscaledTimeAsDouble >= unscaledLimit)
            {
                world.Log.Warning($"Game time stood still: {time.TimeAsDouble:0.###} of {seconds:0.###} seconds after {_frames} frames; stopping.");
                break;
            }

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            World.Current = world;
            world.Step(HeadlessHost.FrameTime);
            var end = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            _frames++;
            _stats.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, allocated);
        }
    }

    /// <summary>The engine's fields, then the game's, in a fixed order; a key is never renamed.</summary>
    internal OrderedDictionary<string, object?> BuildReport(World world)
    {
        // The game's fields come first so that anything they log is counted below.
        var gameFields = new OrderedDictionary<string, object?>();
        try
        {
            World.Current = world;
            GameEntry.AddReportFields(world, gameFields);
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "Report fields");
        }

        foreach (var key in gameFields.Keys)
        {
            if (s_engineKeys.Contains(key))
            {
                world.Log.Warning($"Report field '{key}' belongs to the engine; the game's value is left out.");
            }
        }

        var log = world.Log;
        var lines = new List<string>(ReportLogLines);
        foreach (var entry in log.Last(ReportLogLines))
        {
            lines.Add(entry.ToString());
        }

        var report = new OrderedDictionary<string, object?>
        {
            ["scene"] = world.Scenes.ActiveSceneName,
            ["frames"] = _frames,
            ["simulatedSeconds"] = world.Time.TimeAsDouble,
            ["wallSeconds"] = _wallSeconds,
            ["frameTimeMs"] = _stats.FrameTimeMs(),
            ["allocatedBytesPerFrame"] = _stats.AllocatedBytesPerFrame,
            ["errors"] = log.ErrorCount,
            ["warnings"] = log.WarningCount,
            ["log"] = lines,
            ["seed"] = _seed,
        };
        if (_fps is { } fps)
        {
            report["fps"] = fps;
        }

        report["heapBytes"] = new OrderedDictionary<string, object?> { ["start"] = _heapStart, ["end"] = _heapEnd };
        report["objects"] = world.ObjectCount;

        foreach (var (key, value) in gameFields)
        {
            report.TryAdd(key, value);
        }

        return report;
    }

    /// <summary>The managed heap still in use after a full collection (what a leak would grow).</summary>
    private static long LiveHeapBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private bool TryWriteReport(World world, string path)
    {
        try
        {
            ReportWriter.WriteFile(path, BuildReport(world));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"error: could not write the report {path}: {e.Message}");
            return false;
        }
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
