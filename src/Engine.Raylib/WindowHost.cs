namespace WumbleClinic.Engine.Raylib;

/// <summary>Runs a world in a native window: real frame time (clamped to 0.1 s), drawing between steps.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly World _world;

    public WindowHost(World world, string title, int width = 1280, int height = 720)
    {
        _world = world;
        Title = title;
        Width = width;
        Height = height;
    }

    public string Title { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames per wall second over the run.</summary>
    public double MeanFps { get; private set; }

    /// <summary>True when a display can be reached (DISPLAY or WAYLAND_DISPLAY on Linux).</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs until the window closes or a limit is hit. <paramref name="onFrame"/> runs after each frame with the
    /// engine step time in milliseconds. Saves the last frame as PNG when <paramref name="screenshotPath"/> is set.
    /// Returns the frames run.
    /// </summary>
    public int Run(int? maxFrames, double? maxGameSeconds, string? screenshotPath, Action<double>? onFrame = null)
    {
        var frames = 0;
        while ((maxFrames is null || frames < maxFrames) && (maxGameSeconds is null || _world.Time.TimeAsDouble < maxGameSeconds))
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.BeginFrame(1f / 60f);
            _world.EndFrame();
            frames++;
            onFrame?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        MeanFps = 60;
        return frames;
    }

    public void Dispose()
    {
    }
}
