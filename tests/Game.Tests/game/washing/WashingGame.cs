/*
 * Boots the game from its start scene for the washing tests and hands out the objects they work
 * with. The constructor clears static state, registers the game with its launch options and steps
 * until the Game scene is active, so a new instance is ready to play. Dispose puts the static
 * launch options back and ends the host.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;
using WumbleClinic.Game.Tests.Stations;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Tests.Washing;

/// <summary>The real game scene in its washing setup, on a fresh save unless given one.</summary>
internal sealed class WashingGame : IDisposable
{
    public const int Second = HeadlessHost.FramesPerSecond;

    public WashingGame(bool autoplay = false, MemoryStore? store = null, int seed = 1, bool washing = true)
    {
        // Static state outlives a test, so it is cleared before the new world is built.
        AppStatics.Reset();
        Host = new HeadlessHost(seed, store ?? new MemoryStore());
        AppCoreSettings.ResetInstance();
        GameEntry.Register(Host.World, new LaunchOptions { Washing = washing, Autoplay = autoplay, Seed = seed });
        Host.World.Scenes.LoadNow(GameEntry.StartScene);
        Host.StepUntil(() => Host.World.Scenes.ActiveSceneName == nameof(SceneName.Game), 10 * Second);
        Host.Step();
        // Stays null when the scene has no director; Wumble, Seat and Controller all go through it
        // and need one.
        Director = Host.World.FindFirst<WashingDirector>() ?? null!;
        Nurse = new ScriptedPlayer(Host, ServiceLocator.Instance.Player);
    }

    public HeadlessHost Host { get; }

    public WashingDirector Director { get; }

    public ScriptedPlayer Nurse { get; }

    public DirtyWumble Wumble => Director._wumble!;

    public CleaningPlace Zone => Host.World.FindFirst<CleaningPlace>()!;

    public DirtyClientPlace Seat => Director._clientPlace!;

    public CPISceneController Controller => Director._controller!;

    public Player Player => Nurse.Player;

    /// <summary>
    /// One frame down and one frame up, so a second call counts as a new press.
    /// </summary>
    public void PressSpace()
    {
        Host.Input.SetKey(KeyCode.Space, true);
        Host.Step();
        Host.Input.SetKey(KeyCode.Space, false);
        Host.Step();
    }

    public void Dispose()
    {
        LaunchOptions.Current = new LaunchOptions();
        Host.Dispose();
    }
}
