/*
 * Builds a playable clinic in a headless world for the bot's tests, in the order its parts depend
 * on each other: room, player, money pile, stations and finally the bot.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Autopilot;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Data;

namespace WumbleClinic.Game.Tests.Autopilot;

/// <summary>The clinic's room and stations, all running, with the nurse and the bot: the loop without the purchases.</summary>
internal static class BotClinic
{
    public static HeadlessHost Start(out Game.Autopilot.Autopilot bot)
    {
        var host = DataServices.Start();
        // Both flags are set before the scene loads, so the stations start as they do after the
        // tutorial.
        DataServices.Container.TutorialClientServed = true;
        DataServices.Container.TutorialComplete = true;
        // A lambda cannot assign an out parameter, so the bot is caught in a local and handed over
        // after loading.
        Game.Autopilot.Autopilot? made = null;
        host.LoadScene("BotClinic", () =>
        {
            var camera = ClinicRoom.Build();
            SfxManagerTemplate.Place();
            var joystick = new GameObject("Joystick");
            joystick.AddComponent<VirtualJoystick>();
            var player = PlayerTemplate.Place(ClinicRoom.PlayerStart, 0f, joystick);
            camera.Target = player.Transform;
            var pile = MoneyPileBuilder.Build(null, ClinicLayout.MoneyPile);
            StationsBuilder.Build(new GameObject("Clinic").Transform, player, player.GetComponent<WumbleClinic.Game.Items.PlayerInput>(), pile);
            made = AutopilotBuilder.Build(null);
        });
        bot = made!;
        return host;
    }
}
