/*
 * Runs the bot in the ready-made clinic for 120 simulated seconds and expects paying clients
 * without an error.
 */
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Autopilot;

public class AutopilotTests
{
    [Fact]
    public void TheBotCarriesWumblesThroughTheOpenClinicUntilClientsPay()
    {
        using var host = BotClinic.Start(out var bot);
        var stats = StationsStats.Of(host.World);
        host.StepSeconds(120f);

        Assert.True(bot.IsPlaying);
        Assert.True(stats.ClientsServed >= 5, $"{stats.ClientsServed} clients served");
        // A client is served only after a wumble is healed, so healings cannot lag behind.
        Assert.True(stats.WumblesHealed >= stats.ClientsServed);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
