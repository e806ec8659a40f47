using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>The whole treatment loop in the real game scene, played with the joystick axes.</summary>
public class FullCycleTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    [Fact]
    public void OneClientIsTreatedPaysAndLeaves()
    {
        AppStatics.Reset();
        // The first seat, scanner and healpod were bought in an earlier run; the rest of the clinic is still for sale.
        var store = new MemoryStore().Bought(ClinicLayout.Seats[0], ClinicLayout.Scanners[0], ClinicLayout.Healpods[0]);
        using var host = new HeadlessHost(3, store);
        try
        {
            AppCoreSettings.ResetInstance();
            GameEntry.Register(host.World, new LaunchOptions());
            host.World.Scenes.LoadNow(GameEntry.StartScene);
            host.StepUntil(() => host.World.Scenes.ActiveSceneName == nameof(SceneName.Game), 10 * Second);
            host.Step();

            var registry = ServiceLocator.Instance;
            var nurse = new ScriptedPlayer(host, registry.Player);
            var seat = registry.ClientPlaces[0];
            var scanner = registry.Scanners[0];
            var healpod = registry.Healpods[0];
            var pile = registry.MoneyStorage;
            var stats = StationsStats.Of(host.World);
            Wumble wumble = null!;
            bool Carried() => wumble.Transform.Parent == nurse.Player.Storage.Transform;

            // A client walks in and sits; its wumble waits on the seat's table.
            host.StepUntil(() => seat.CurrentClient?.CurrentState == ClientStateName.WaitWhileWumbleHealing, 30 * Second);
            var client = seat.CurrentClient!;
            wumble = client.MyWumble;
            Assert.Same(wumble, seat.Storage.GetComponentInChildren<Wumble>());

            // The seat's ring fills while the nurse stands in its zone, then the wumble is hers.
            nurse.WalkTo(seat.TakingWumblePosition);
            Assert.True(seat.DelayVisualizer!.IsBusy);
            host.StepUntil(() => Carried(), 2 * Second);
            Assert.False(seat.DelayVisualizer.IsBusy);
            Assert.Equal(WumbleState.Injured, wumble.State);

            // The scanner takes it onto the belt, halts the belt for the scan and drops it at the output.
            nurse.WalkTo(scanner.InputPosition + new Vector3(0, 0, -0.3f));
            host.StepUntil(() => scanner.MovingWumbles.Contains(wumble), 3 * Second);
            var startX = wumble.Transform.LocalPosition.X;
            host.StepUntil(() => wumble.State == WumbleState.Scanned, 5 * Second);
            Assert.True(wumble.Transform.LocalPosition.X < startX - 0.5f);
            Assert.True(scanner.ScanInProcess);
            host.StepUntil(() => scanner.HasScannedWumbles, 5 * Second);
            Assert.Equal(ClientStateName.WaitWhileWumbleHealing, client.CurrentState);

            nurse.WalkTo(scanner.OutputPosition + new Vector3(0, 0, -0.3f));
            host.StepUntil(() => Carried(), 2 * Second);

            // Round the west end of the scanner to the first healpod.
            var west = scanner.Transform.Position.X - 3.2f;
            nurse.WalkTo(new Vector3(west, 0, scanner.OutputPosition.Z), new Vector3(west, 0, healpod.PutWumblePosition.Z - 0.5f), healpod.PutWumblePosition);
            host.StepUntil(() => healpod.IsBusy, 2 * Second);
            Assert.False(Carried());
            host.StepUntil(() => healpod._delayVisualizer!.IsBusy, 2 * Second);
            host.StepUntil(() => wumble.State == WumbleState.Healthy, 3 * Second);

            // The owner stands up, collects the healed wumble, pays into the pile and leaves with it.
            var pileBefore = pile.MoneyCount;
            nurse.WalkTo(healpod.PutWumblePosition + new Vector3(2.5f, 0, -2.5f));
            host.StepUntil(() => client.CurrentState == ClientStateName.GoToMyWumble, 2 * Second);
            host.StepUntil(() => client.CurrentState == ClientStateName.GoToPaymentPoint, 20 * Second);
            Assert.True(wumble.IsChasing);
            Assert.True(client.HappyVFX!.IsPlaying);
            Assert.False(healpod.IsBusy);
            host.StepUntil(() => client.CurrentState == ClientStateName.GoToDestroyPoint, 30 * Second);
            Assert.Equal(1, stats.ClientsServed);
            host.StepUntil(() => pile.MoneyCount == pileBefore + ClinicLayout.ClientPayment, 3 * Second);

            // The tutorial client is made for its one visit and destroyed; the wumble goes back to its pool.
            host.StepUntil(() => !client.IsAlive(), 30 * Second);
            host.Step();
            Assert.True(wumble.IsParked);
            Assert.False(wumble.GameObject.ActiveInHierarchy);
            Assert.Equal(1, stats.WumblesScanned);
            Assert.Equal(1, stats.WumblesHealed);
            Assert.Equal(0, host.World.Log.ErrorCount);
        }
        finally
        {
            AppStatics.Reset();
        }
    }
}
