namespace WumbleClinic.Engine;

/// <summary>
/// Runs a world at a fixed 1/60 s without a window, as fast as the machine allows.
/// Tests use it as their harness: build a scene, step frames, assert on what a player would see.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frames in one second of the fixed step: tests count seconds with it.</summary>
    public const int FramesPerSecond = 60;

    public const float FrameTime = 1f / FramesPerSecond;

    public HeadlessHost(int seed = 1, IKeyValueStore? store = null)
    {
        World = new World();
        World.Random.Seed(seed);
        World.Audio.SeedRandom(seed);
        if (store is not null)
        {
            World.Store = store;
        }

        World.Current = World;
    }

    public World World { get; }

    /// <summary>Input the test or the autopilot sets before stepping; polled at the start of every frame.</summary>
    public InputState Input => World.Input;

    public int Frame => World.Time.FrameCount;

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public void LoadScene(string name, Action build)
    {
        World.Current = World;
        World.Scenes.Register(name, build);
        World.Scenes.LoadNow(name);
    }

    public void LoadScene(string name)
    {
        World.Current = World;
        World.Scenes.LoadNow(name);
    }

    public void Step()
    {
        World.Current = World;
        World.Step(FrameTime);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps the given seconds of unscaled time (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; returns the frames it took, or throws after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose()
    {
        if (World.Current == World)
        {
            World.Current = new World();
        }

        World.Store.Dispose();
    }
}
