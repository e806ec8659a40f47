/*
 * Follows a client from creation through sitting, waiting for its Wumble's treatment and turning
 * to pay, and checks its skin switching. Tests of the seated stages share a helper that builds a
 * seat and a money pile and steps until the client waits. From there they change the Wumble
 * directly and step the host, since the client reacts to it while the world runs. The other tests
 * instantiate a template without a seat.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class ClientTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    /// <summary>
    /// Returns a running host that the caller must dispose. The seat brings in its own client, so
    /// the helper steps until that client reaches the waiting state rather than setting it.
    /// </summary>
    private static (HeadlessHost Host, ClientsPlace Seat, Client Client) SeatedClient(float seatYaw = 0f)
    {
        var host = StationsWorld.Start();
        ClientsPlace seat = null!;
        StationsWorld.Load(host, () =>
        {
            seat = SeatTemplate.Build(new GameObject("Clinic").Transform, new Vector3(0, 0, 2), runOnStart: true);
            seat.Transform.Rotation = MathUtil.Euler(0, seatYaw, 0);
            MoneyPile.Build();
        });
        host.StepUntil(() => seat.CurrentClient?.CurrentState == ClientStateName.WaitWhileWumbleHealing, 20 * Second);
        // The state is reached before the pose is checked, so another half second lets turning and
        // the carry animation settle.
        host.StepSeconds(0.5f);
        return (host, seat, seat.CurrentClient!);
    }

    [Fact]
    public void NewClientHasNoState()
    {
        using var host = StationsWorld.Start();
        Client client = null!;
        StationsWorld.Load(host, () => client = ClientTemplates.Tutorial().Instantiate<Client>(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(ClientStateName.None, client.CurrentState);
    }

    /// <summary>
    /// The three yaws show that the client's facing does not follow the seat's rotation.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void SeatedClientFacesTheDoorWithItsWumbleOnTheSeat(float seatYaw)
    {
        var (host, seat, client) = SeatedClient(seatYaw);
        using var _ = host;

        // Forward has length 1, so a Z of -1 also fixes X and Y near 0.
        Assert.Equal(-1f, client.Transform.Forward.Z, 2);
        Assert.Equal(seat.SittingPosition.X, client.Transform.Position.X, 2);
        Assert.Equal(seat.SittingPosition.Z, client.Transform.Position.Z, 2);
        Assert.False(client.Agent.Enabled);
        // The Wumble has been handed over: it sits in the seat's storage and the client's
        // inventory is empty.
        Assert.Same(client.MyWumble, seat.Storage.GetComponentInChildren<Wumble>());
        Assert.True(client.Inventory.IsEmpty);
        Assert.True(client.Animations!.CarryingWeight < 0.05f);
    }

    [Fact]
    public void ClientWaitsThroughScannedAndStandsUpAtHealthy()
    {
        var (host, seat, client) = SeatedClient();
        using var _ = host;

        // Scanning alone must not release the client, even after a full second; healing does so
        // within one step.
        client.MyWumble.Scan();
        host.Step(Second);
        Assert.Equal(ClientStateName.WaitWhileWumbleHealing, client.CurrentState);

        client.MyWumble.Heal();
        host.Step();
        Assert.Equal(ClientStateName.GoToMyWumble, client.CurrentState);
        Assert.True(client.Agent.Enabled);
    }

    /// <summary>
    /// The limit is inclusive: at 2.0 the client turns to pay, at 2.5 it keeps walking to its
    /// Wumble.
    /// </summary>
    [Theory]
    [InlineData(2.5f, ClientStateName.GoToMyWumble)]
    [InlineData(2.0f, ClientStateName.GoToPaymentPoint)]
    [InlineData(1.2f, ClientStateName.GoToPaymentPoint)]
    public void ClientTurnsToPayWithinTwoUnitsOfItsWumble(float distance, ClientStateName expected)
    {
        var (host, seat, client) = SeatedClient();
        using var _ = host;
        var wumble = seat.Storage.GetLastItem()!.GetComponent<Wumble>()!;
        // Detached from the seat and put far away, so the client enters GoToMyWumble without being
        // in range at once.
        wumble.Transform.SetParent(null);
        wumble.Transform.Position = new Vector3(8, 0, 8);
        wumble.Scan();
        wumble.Heal();
        host.Step();
        Assert.Equal(ClientStateName.GoToMyWumble, client.CurrentState);
        // With no speed the client comes to rest, so the distance set next still holds when the
        // state is evaluated.
        client.Agent.Speed = 0f;
        host.StepSeconds(0.4f);

        wumble.Transform.Position = client.Transform.Position + new Vector3(distance, 0, 0);
        host.Step();

        Assert.Equal(expected, client.CurrentState);
        // The Wumble starts chasing in the same step in which the client turns to pay.
        Assert.Equal(expected == ClientStateName.GoToPaymentPoint, wumble.IsChasing);
    }

    [Theory]
    [InlineData(SkinKey.CL2)]
    [InlineData(SkinKey.CL6)]
    public void ApplyShowsOnlyThePartsNamedAfterTheKey(SkinKey key)
    {
        using var host = StationsWorld.Start();
        Client client = null!;
        StationsWorld.Load(host, () => client = ClientTemplates.Ordinary()[0].Instantiate<Client>(Vector3.Zero, Quaternion.Identity));
        var changer = client.GetComponent<ClientSkinChanger>()!;

        changer.ApplaySkin(key);

        Assert.Equal(7, changer.Skins.Count);
        foreach (var skin in changer.Skins)
        {
            // Assert.All passes on an empty list, so a skin without parts has to be caught here
            // first.
            Assert.NotEmpty(skin.Visuals);
            Assert.All(skin.Visuals, v => Assert.Equal(skin.Key == key, v.GameObject.ActiveSelf));
            // Part names are upper-cased because their letter case need not match the key's.
            Assert.All(skin.Visuals, v => Assert.Contains(skin.Key.ToString(), v.GameObject.Name.ToUpperInvariant()));
        }
    }
}
