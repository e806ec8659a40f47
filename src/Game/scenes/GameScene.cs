using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>The game scene: the clinic room, its services, the nurse, and what stands in the room.</summary>
public static class GameScene
{
    public static void Build()
    {
        if (LaunchOptions.Current.UnlockAll || LaunchOptions.Current.Stress)
        {
            // Everything bought from the start: the first cycle is behind the player, so no tutorial clients
            // in every seat. These runs play on a temporary save.
            MarkTutorialDone();
        }

        var washing = Washing.WashingMode.IsOn(World.Current);
        var camera = ClinicRoom.Build();
        DoorTemplate.Build(null, ClinicRoom.DoorPosition, 0f, ClinicRoom.DoorWidth);
        StreetProps.Build(null, Vector3.Zero, seed: 7);
        SfxManagerTemplate.Place();
        MusicTemplate.Place();
        var joystick = new GameObject("Joystick");
        joystick.AddComponent<VirtualJoystick>();
        var player = washing
            ? PlayerTemplate.Place(WashingSetup.NurseStart, ClinicRoom.PlayerStartYaw, joystick)
            : PlayerTemplate.Place(ClinicRoom.PlayerStart, ClinicRoom.PlayerStartYaw, joystick);
        camera.Target = player.Transform;
        var moneyStorage = MoneyPileBuilder.Build(null, ClinicLayout.MoneyPile);
        var locator = StationsBuilder.Build(null, player, player.GetComponent<PlayerInput>(), moneyStorage);
        var clinic = ClinicBuilder.Build(locator);
        var settings = SettingsScreenBuilder.Build(null, LaunchOptions.Current.SettingsOpen);
        // Further buttons of the settings panel go here, under the switches: settings.AddButton("Label", action).
        WashingHints.SettingsButton(settings, washing);
        ControlsHint.Build(null, player.Transform);
        KeepCameraInRoom(camera);
        if (washing)
        {
            // The washing setup replaces the stations and has no tutorial.
            WashingSetup.Build(locator, player, camera, clinic);
            return;
        }

        TutorialBuilder.Build(null, locator, clinic.FirstSeat, clinic.SecondSeat, clinic.TutorialScanner, clinic.TutorialHealpod, clinic.TutorialMoney);
        AwayEarningsBuilder.Build(clinic, player, moneyStorage, LaunchOptions.Current);

        UI.SaveProblemNotice.Build(null);
        new GameObject("Screen Declutter").AddComponent<ScreenDeclutter>(d =>
        {
            (d._camera, d._player) = (camera.GetComponent<Camera>(), player.Transform);
            d._playerLabel = player.GetComponentInChildren<CapacityDisplay>(includeInactive: true)?.Transform;
            d._indicatorsParent = locator.IndicatorsParent;
            d._follow = camera;
        });

        // Last, so it sees every purchasable object of the scene.
        new GameObject("Level Progress").AddComponent<LevelProgressReporter>();
    }

    /// <summary>The camera keeps the picture on the rooms' floors (each annex counts once it is bought).</summary>
    private static void KeepCameraInRoom(CameraFollow follow)
    {
        var renderers = new List<MeshRenderer>();
        World.Current.FindAll(renderers, includeInactive: true);
        var bounds = follow.GameObject.AddComponent<CameraRoomBounds>(b => b._camera = follow.GetComponent<Camera>());
        foreach (var r in renderers)
        {
            if (r.GameObject.Name == "Floor")
            {
                bounds._floors.Add(r.Transform);
            }
        }
    }

    private static void MarkTutorialDone()
    {
        if (Framework.Data.DataManager.Instance?.DataContainer is not { } data)
        {
            return;
        }

        data.TutorialMoneySpawned = data.TutorialMoneyPickuped = data.TutorialClientServed = data.TutorialComplete = true;
    }
}
