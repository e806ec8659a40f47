using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.App;

/// <summary>
/// A headless world with the start-up scene and a marker game scene registered, on fresh default settings.
/// The test adjusts <see cref="Settings"/>, then calls <see cref="Start"/>.
/// </summary>
internal sealed class StartupHost : IDisposable
{
    public StartupHost(MemoryStore? store = null)
    {
        Settings = AppStatics.Reset();
        Host = new HeadlessHost(1, store ?? new MemoryStore());
        Host.World.Scenes.Register(InitScene.Name, InitScene.Build);
        Host.World.Scenes.Register(nameof(SceneName.Game), () => new GameObject("GameMarker"));
    }

    public HeadlessHost Host { get; }

    public AppCoreSettings Settings { get; }

    public World World => Host.World;

    public string Scene => World.Scenes.ActiveSceneName;

    public void Start() => Host.LoadScene(InitScene.Name);

    /// <summary>Steps until the game scene is active; returns the frame count at that moment.</summary>
    public int StepUntilGame(int maxFrames = 120)
    {
        Host.StepUntil(() => Scene == nameof(SceneName.Game), maxFrames);
        return Host.Frame;
    }

    public void Dispose()
    {
        Host.Dispose();
        AppStatics.Reset();
    }
}
