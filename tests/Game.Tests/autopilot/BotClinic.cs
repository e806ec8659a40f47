using WumbleClinic.Engine;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Autopilot;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Autopilot;

/// <summary>The clinic's room and stations, all bought and running, with the nurse and the bot: the loop without the purchases.</summary>
internal static class BotClinic
{
    /// <summary>Every station was bought in an earlier run; the helpers are still for sale.</summary>
    public static HeadlessHost Start(out Game.Autopilot.Autopilot bot) =>
        Start(new MemoryStore().Bought([.. ClinicLayout.Seats, .. ClinicLayout.Scanners, .. ClinicLayout.Healpods]), out bot);

    /// <summary>The clinic as an earlier run left it in <paramref name="store"/>, past the tutorial, with money in the wallet.</summary>
    public static HeadlessHost Start(MemoryStore store, out Game.Autopilot.Autopilot bot, int money = 0)
    {
        var host = DataServices.Start(store);
        DataServices.Container.Money = money;
        DataServices.Container.TutorialClientServed = true;
        DataServices.Container.TutorialComplete = true;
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
            var locator = StationsBuilder.Build(new GameObject("Clinic").Transform, player, player.GetComponent<WumbleClinic.Game.Items.PlayerInput>(), pile);
            ClinicBuilder.Build(locator);
            new GameObject("PurchaseRecorder").AddComponent<PurchaseRecorder>();
            made = AutopilotBuilder.Build(null);
        });
        bot = made!;
        return host;
    }
}
