using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: real frame time (clamped to 0.1 s), the same step as the headless host, then
/// the 3D scene from the main camera and the interface over it. F11 switches to borderless full screen and back.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const float MaxFrameTime = 0.1f;
    private const int DefaultFrameRate = 60;
    private static readonly Color s_fallbackClear = new(0.55f, 0.72f, 0.85f);

    private readonly World _world;
    private readonly CameraShake _shake = new();
    private readonly Action<int> _onVibrate;
    private bool _open;
    private bool _fullScreen;
    private int _appliedFrameRate = int.MinValue;
    private TextureCache? _textures;
    private FontSet? _fonts;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private RaylibInput? _input;
    private RaylibAudioOutput? _audio;
    private FrameWorker? _helper;
    private Camera? _frameCamera;

    public WindowHost(World world, string title, int width = 1280, int height = 720)
    {
        _world = world;
        Title = title;
        Width = width;
        Height = height;
        _onVibrate = _ => _shake.Kick();
    }

    public string Title { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames per wall second over the run.</summary>
    public double MeanFps { get; private set; }

    /// <summary>Frame rate to hold whatever the game asks for: 0 uncapped; null follows the game's target.</summary>
    public int? FrameRate { get; init; }

    /// <summary>Milliseconds of the last frame's engine step (the world's own frame), without drawing or swap.</summary>
    public double LastStepMs { get; private set; }

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int LastDrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>The 3D renderer once the window is open (benches read what it drew).</summary>
    internal SceneRenderer? Scene => _scene;

    /// <summary>The interface renderer once the window is open.</summary>
    internal UiRenderer? Ui => _ui;

    /// <summary>The window's textures once it is open.</summary>
    internal TextureCache? Textures => _textures;

    /// <summary>True when a window can really be opened (on Linux: the X display named by DISPLAY answers).</summary>
    public static bool DisplayAvailable() => DisplayProbe.CanOpenWindow();

    /// <summary>
    /// Runs until the window closes or a limit is hit. <paramref name="onFrame"/> runs after each frame with the
    /// milliseconds the frame worked (step and drawing, not the wait for the frame rate). Saves the last frame as PNG
    /// when <paramref name="screenshotPath"/> is set. Returns the frames run.
    /// </summary>
    public int Run(int? maxFrames, double? maxGameSeconds, string? screenshotPath, Action<double>? onFrame = null, CancellationToken stop = default)
    {
        Open();
        World.Current = _world;
        var frames = 0;
        var wall = Stopwatch.StartNew();
        // A stop (Ctrl+C, a polite kill) ends the run between frames, as closing the window does.
        while (!RL.WindowShouldClose()
            && !stop.IsCancellationRequested
            && (maxFrames is null || frames < maxFrames)
            && (maxGameSeconds is null || _world.Time.TimeAsDouble < maxGameSeconds))
        {
            var start = Stopwatch.GetTimestamp();
            ApplyFrameRate();
            ApplyFullScreen();

            var dt = frames == 0 ? 1f / DefaultFrameRate : Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameTime);
            var stepStart = Stopwatch.GetTimestamp();
            _world.BeginFrame(dt);
            var stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            // From the frame's input, which holds quick taps too; the switch follows from the next frame.
            if (_world.Input.GetKeyDown(KeyCode.F11))
            {
                DisplayWindow.Shared.FullScreen = !DisplayWindow.Shared.FullScreen;
            }

            RL.BeginDrawing();
            DrawFrame(dt);
            var workMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            RL.EndDrawing();
            var endStart = Stopwatch.GetTimestamp();
            _world.EndFrame();
            LastStepMs = stepMs + Stopwatch.GetElapsedTime(endStart).TotalMilliseconds;
            frames++;
            onFrame?.Invoke(workMs);
        }

        var seconds = wall.Elapsed.TotalSeconds;
        MeanFps = seconds > 0 ? frames / seconds : 0;
        if (screenshotPath is not null)
        {
            ScreenshotSaved = SaveScreenshot(screenshotPath);
        }

        return frames;
    }

    /// <summary>Draws the world as it stands, without a step, and shows it: for pictures of a world stepped elsewhere.</summary>
    internal void DrawOnly()
    {
        Open();
        RL.BeginDrawing();
        DrawFrame(0f);
        RL.EndDrawing();
    }

    /// <summary>False when the screenshot a run was asked for could not be written.</summary>
    public bool ScreenshotSaved { get; private set; } = true;

    /// <summary>Draws the world as it stands (no step) and writes the picture (its format from the extension); false when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        Open();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        RL.BeginDrawing();
        DrawFrame(0f);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        RL.EndDrawing();
        if (ok)
        {
            _world.Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            _world.Log.Error($"Screenshot could not be written to {full}");
        }

        return ok;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        HapticsDevice.Shared.Vibrated -= _onVibrate;
        if (_world.InputSource == _input)
        {
            _world.InputSource = null;
        }

        _audio?.Dispose();
        _helper?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        RL.CloseWindow();
        _open = false;
    }

    private void Open()
    {
        if (_open)
        {
            return;
        }

        if (!DisplayAvailable())
        {
            throw new InvalidOperationException("no display can be opened");
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, Title);
        DisplayProbe.Release();
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("no display can be opened");
        }

        _open = true;
        // Escape belongs to the game, not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        _textures = new TextureCache();
        _fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(_fonts, _textures);
        _helper = new FrameWorker(WorkOffMain, "frame helper");
        _input = new RaylibInput();
        _world.InputSource = _input;
        _world.Input.ScreenWidth = RL.GetScreenWidth();
        _world.Input.ScreenHeight = RL.GetScreenHeight();
        HapticsDevice.Shared.Vibrated += _onVibrate;
        _audio = RaylibAudioOutput.TryOpen(_world);
    }

    /// <summary>Follows the wish of <see cref="DisplayWindow.Shared"/> (the game's setting, or F11).</summary>
    private void ApplyFullScreen()
    {
        var wish = DisplayWindow.Shared.FullScreen;
        if (wish != _fullScreen)
        {
            _fullScreen = wish;
            RL.ToggleBorderlessWindowed();
        }
    }

    private void ApplyFrameRate()
    {
        // Raylib takes 0 as no limit.
        var target = FrameRate ?? (_world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : DefaultFrameRate);
        if (target != _appliedFrameRate)
        {
            RL.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
    }

    /// <summary>
    /// The main thread prepares the 3D pass and draws its still part, which under a software rasteriser is most of
    /// the frame's work on this thread; meanwhile the helper writes the moving batches and lays out the interface,
    /// which need no graphics calls. Then the main thread draws the rest and replays the interface.
    /// </summary>
    private void DrawFrame(float dt)
    {
        var camera = Camera.Main;
        RL.ClearBackground(UiRenderer.ToRl(camera?.ClearColor ?? s_fallbackClear));
        if (camera is not null)
        {
            camera.ShakeOffset = _shake.Next(dt);
            _scene!.Prepare(_world, camera);
        }

        _frameCamera = camera;
        _helper!.Post();
        if (camera is not null)
        {
            _scene!.DrawStill();
        }

        _helper.Wait();
        if (camera is not null)
        {
            _scene!.DrawRest();
        }

        _ui!.Replay();
    }

    private void WorkOffMain()
    {
        if (_frameCamera is { } camera)
        {
            _scene!.PrepareMoving(_world, camera);
        }

        _ui!.Layout(_world, _frameCamera);
    }
}
