/*
 * Starts the game from its entry scene with the shipped settings, waits for the "Game" scene and
 * runs it for 120 frames, expecting no logged error.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;

namespace WumbleClinic.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void TheGameSceneLoadsFromStartUpAndStepsWithoutAnError()
    {
        // Static state outlives a test, so it is cleared before the start and again in the finally
        // block.
        AppStatics.Reset();
        AppCoreSettings.ResetInstance(); // the shipped settings
        try
        {
            using var host = new HeadlessHost(1, new MemoryStore());
            GameEntry.Register(host.World, new LaunchOptions());
            host.World.Scenes.LoadNow(GameEntry.StartScene);
            host.StepUntil(() => host.World.Scenes.ActiveSceneName == "Game", 600);
            Assert.Equal("Game", host.World.Scenes.ActiveSceneName);

            host.Step(120);

            Assert.NotNull(ServiceLocator.Instance);
            // Puts the latest log lines into the failure message.
            Assert.True(host.World.Log.ErrorCount == 0, string.Join('\n', host.World.Log.Last()));
        }
        finally
        {
            AppStatics.Reset();
        }
    }
}
