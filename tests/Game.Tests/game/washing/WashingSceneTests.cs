/*
 * Plays the washing part of the actual game scene from the player's side: the nurse walks, Space
 * is pressed, a settings button is clicked or the bot does it all. WashingGame loads the scene and
 * gives access to the nurse, zone, wumble, seat and director. The tests follow the director's
 * phase from Carrying through Placed to Done, and the order is strict, since Space has no effect
 * until the nurse has entered the zone and set the wumble down. Most checks read the live
 * components after enough frames have passed for the step to finish.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Tests.Washing;

/// <summary>The washing setup of the real game scene, played as a player would.</summary>
public class WashingSceneTests
{
    private const int Second = WashingGame.Second;

    /// <summary>
    /// A spot about 3.9 m from the zone's centre, used to take the nurse out so that walking back
    /// is a new entry.
    /// </summary>
    private static readonly Vector3 Outside = WashingSetup.ZoneCentre + new Vector3(3f, 0f, -2.5f);

    [Fact]
    public void TheZoneTakesTheWumbleOnTheNursesFirstEntryOnly()
    {
        using var game = new WashingGame();
        var entries = 0;
        game.Zone.PlayerEnterCleaningZone += () => entries++;
        Assert.Equal(WashingPhase.Carrying, game.Director.Phase);
        Assert.True(game.Wumble.IsCarried);

        game.Nurse.WalkTo(WashingSetup.ZoneCentre);
        game.Host.StepSeconds(0.5f);

        Assert.Equal(1, entries);
        Assert.Same(game.Zone.Storage, game.Wumble.Transform.Parent!.GetComponent<ItemsStorage>());
        Assert.Equal(WashingPhase.Placed, game.Director.Phase);

        game.Nurse.WalkTo(Outside);
        // The nurse returns with another wumble in her hands, so a zone that still accepted
        // deliveries would have something to take.
        var other = ServiceLocator.Instance.WumbleFactory.SpawnRandom(game.Player.Transform.Position, Quaternion.Identity);
        game.Player.Storage.Add(other);
        game.Nurse.WalkTo(WashingSetup.ZoneCentre);
        game.Host.StepSeconds(0.5f);

        // The second visit raises no event, and the zone keeps its one item while the nurse keeps
        // hers.
        Assert.Equal(1, entries);
        Assert.Equal(1, game.Zone.Storage!.ItemsCount);
        Assert.Same(other, game.Player.Storage.Items[0]);
    }

    [Fact]
    public void SpaceStartsTheWashingOnceAndOnlyOnceTheWumbleIsDown()
    {
        using var game = new WashingGame();
        var blaster = CPIServiceLocator.Instance!.Blaster!;

        // Here the wumble is still being carried, so Space must start neither the wumble nor the
        // blaster.
        game.PressSpace();
        Assert.False(game.Wumble.IsInitialized);
        Assert.False(blaster.IsRunned);

        game.Nurse.WalkTo(WashingSetup.ZoneCentre);
        game.PressSpace();
        Assert.True(game.Wumble.IsInitialized);
        Assert.True(blaster.IsRunned);
        // The routine started by the first press is remembered; a second start would put another
        // one in its place.
        var watch = game.Wumble._waitCleaningRoutine;

        // With the blaster stopped by hand, any restart caused by Space or by RunCleaning would
        // show as IsRunned turning true again.
        blaster.StopBehaviour();
        game.PressSpace();
        game.Controller.RunCleaning();

        Assert.False(blaster.IsRunned);
        Assert.Equal(watch, game.Wumble._waitCleaningRoutine);
        var spawner = game.Wumble.Spawner!;
        spawner.Dirts[0].Clean();
        // After the repeated attempts to start, one cleaned dirt must still count as one, not two.
        Assert.Equal(1, spawner.CleanedCount);
        Assert.Equal(0, game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void ThePatrolReachesEachWaypointBeforeItGoesOn()
    {
        using var game = new WashingGame();
        game.Nurse.WalkTo(WashingSetup.ZoneCentre);
        game.PressSpace();
        // The spray is stopped, so the wumble is watched on patrol without being washed meanwhile.
        CPIServiceLocator.Instance!.Blaster!.StopBehaviour();
        var wumble = game.Wumble;
        var walks = new List<Transform>();
        var current = wumble._lastWaypoint;

        // For 25 seconds each frame compares the target waypoint with the last one seen; a change
        // marks the end of one walk and the start of the next.
        for (var frame = 0; frame < 25 * Second; frame++)
        {
            game.Host.Step();
            if (wumble._lastWaypoint == current)
            {
                continue;
            }

            // A new walk starts only where the last one ended.
            var here = wumble.Transform.Position - current!.Position;
            // Height is left out, so the 0.4 m limit applies to the distance along the floor.
            here.Y = 0f;
            Assert.True(here.Length() < 0.4f, $"re-routed {here.Length():0.00} m short of {current.GameObject.Name}");
            Assert.NotSame(current, wumble._lastWaypoint);
            current = wumble._lastWaypoint;
            walks.Add(current!);
        }

        Assert.True(walks.Count >= 4, $"only {walks.Count} walks");
        Assert.True(walks.Distinct().Count() >= 3, "the walks pick among the waypoints");
    }

    [Fact]
    public void TheBotWashesTheWumbleAndTheSpecialSeatsOneClientIsServedOnAFreshSave()
    {
        using var game = new WashingGame(autoplay: true);
        var seat = game.Seat;

        game.Host.StepUntil(() => game.Director.Phase == WashingPhase.Done, 90 * Second);

        Assert.Equal(WashingPhase.Done, game.Director.Phase);
        var spawner = game.Wumble.Spawner!;
        Assert.Equal(10, spawner.PlacedCount);
        // All ten placed dirts must be cleaned, so reaching the Done phase cannot hide leftovers.
        Assert.Equal(spawner.PlacedCount, spawner.CleanedCount);
        Assert.True(game.Wumble.PatrolWalks > 0);
        Assert.False(CPIServiceLocator.Instance!.Blaster!.IsRunned);
        var toFirst = game.Wumble.Transform.Position - WashingSetup.Waypoints[0];
        toFirst.Y = 0f;
        Assert.True(toFirst.Length() < 0.5f, "the clean wumble is back at its first waypoint");
        Assert.InRange(game.Wumble.Transform.Position.Y, -0.01f, 0.01f);
        // The wumble ends up turned by about 180 degrees, with 5 degrees of slack either way.
        Assert.InRange(MathUtil.ToEuler(game.Wumble.Transform.Rotation).Y, 175f, 185f);

        // Soon after the cheer the seat's fungi wumble is healed; the camera follows its client, who pays and leaves.
        var client = seat.CurrentClient!;
        Assert.NotEqual(WumbleState.Healthy, seat.SeatWumble!.State);
        // The seat's wumble is checked as not healthy just before this wait and as healthy just
        // after it, which ties the healing to the director's delay.
        game.Host.StepSeconds(WashingDirector.HealSeatDelay);
        Assert.Equal(WumbleState.Healthy, seat.SeatWumble!.State);
        Assert.Same(client.Transform, ServiceLocator.Instance.Camera._followTarget);
        game.Host.StepUntil(() => client.IsParked, 40 * Second);
        Assert.False(client.GameObject.ActiveInHierarchy);
        // The payment may still lie in the pile or already be in the wallet, depending on whether
        // it has been collected, so either one counts.
        Assert.True(ServiceLocator.Instance.MoneyStorage.MoneyCount > 0 || MoneyManager.Instance!.Money > 0);

        // Five more seconds give the seat time to call another client; the count of 1 shows that
        // it does not.
        game.Host.StepSeconds(5f);
        Assert.Equal(1, seat.ClientsSpawned);
        Assert.False(seat.IsRunned);
        Assert.Equal(0, game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheSettingsPanelTakesThePlayerToTheWashingAndBack()
    {
        // This game starts in the clinic, so the washing director is absent until the button
        // brings it in.
        using var game = new WashingGame(washing: false);
        Assert.Null(game.Host.World.FindFirst<WashingDirector>());

        ClickSettingsButton(game, WashingHints.WashLabel);
        Assert.NotNull(game.Host.World.FindFirst<WashingDirector>());
        Assert.True(ServiceLocator.Instance.Player.Storage.Items[0] is DirtyWumble);

        ClickSettingsButton(game, WashingHints.BackLabel);
        Assert.Null(game.Host.World.FindFirst<WashingDirector>());
        Assert.NotNull(game.Host.World.FindFirst<Game.Guidance.Tutorial>());
        Assert.Equal(0, game.Host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Opens the settings panel, waits half a second for it, and presses and releases the pointer
    /// at the centre of the row with the given label. The menu is looked up anew on each call,
    /// because the scene switch replaces the objects found earlier.
    /// </summary>
    private static void ClickSettingsButton(WashingGame game, string label)
    {
        var menu = game.Host.World.FindFirst<Game.UI.SettingsMenu>()!;
        menu.Panel.OpenClosePanel();
        game.Host.StepSeconds(0.5f);
        var row = menu.GameObject.FindChild(label)!.GetComponent<Engine.UI.RectTransform>()!;
        var at = row.GetScreenRect().Center;
        game.Host.Input.SetPointer(true, at);
        game.Host.Step();
        game.Host.Input.SetPointer(false, at);
        // These frames let the click take effect before the wait below. Ahead of the second click
        // the Game scene is already the active one, so a wait begun too early would end at once.
        game.Host.Step(3);
        game.Host.StepUntil(() => game.Host.World.Scenes.ActiveSceneName == nameof(Framework.App.SceneName.Game), 5 * Second);
        game.Host.Step(2);
    }
}
