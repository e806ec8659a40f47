/*
 * Checks when a door opens and closes, how its panels slide and when its sounds are requested. The
 * constructor builds a fresh host, sound manager, door and nurse for each test, and Dispose ends
 * the host. Tests place actors by setting their positions, then step frames so the door's zone can
 * notice them and the panels can move. The results are read from the door's counters, the panels'
 * positions and the list of requested sounds.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>A door of an annex room (not at x = 0), a nurse and actors the test puts in and out of its zone.</summary>
public sealed class DoorTests : IDisposable
{
    private static readonly Vector3 DoorAt = new(28f, 0f, -10f);
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the sound manager's Requested event, so it shows what was asked for, in order.
    /// </summary>
    private readonly List<SFXType> _heard = new();
    private readonly Door _door;
    private readonly Player _player;

    public DoorTests()
    {
        new GameObject("Sounds").AddComponent<SFXManager>().Requested += _heard.Add;
        _door = DoorTemplate.Build(null, DoorAt, 0f, 3.2f);
        // The nurse starts 20 units away, outside the zone and too far for door sounds, so a test
        // must move her to involve her.
        _player = PlayerTemplate.Place(DoorAt + new Vector3(0f, 0f, 20f), 0f, new GameObject("Joystick"));
        new GameObject("Registry").AddComponent<ServiceLocator>(l => l._player = _player);
        // One step runs before any test body, so the components have started when actors appear.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TwoActorsOpenItOnceAndItClosesWhenBothHaveLeft()
    {
        var a = Actor<Client>("Client A", DoorAt + new Vector3(-0.5f, 0f, -1f));
        _host.Step(5);
        // B enters on the other side while A is still inside, so Opened must stay at 1.
        var b = Actor<Client>("Client B", DoorAt + new Vector3(0.5f, 0f, 1f));
        _host.Step(30);
        Assert.True(_door.IsOpen);
        Assert.Equal(1, _door.Opened);

        // With A gone B still holds the door open; it closes once the zone has no client left.
        a.Transform.Position = DoorAt + new Vector3(0f, 0f, -6f);
        _host.Step(30);
        Assert.True(_door.IsOpen);
        b.Transform.Position = DoorAt + new Vector3(0f, 0f, 6f);
        _host.Step(30);
        Assert.False(_door.IsOpen);
        Assert.Equal((1, 1), (_door.Opened, _door.Closed));
    }

    [Fact]
    public void AHelperOrAWumbleAloneDoesNotOpenIt()
    {
        Actor<NurseHelper>("Helper", DoorAt);
        Actor<Wumble>("Wumble", DoorAt + new Vector3(0.5f, 0f, 0f));
        _host.Step(30);
        Assert.False(_door.IsOpen);
        Assert.Equal(0, _door.Opened);
    }

    [Fact]
    public void PanelsSlideAboutTheirOwnClosedPlacesAndBackWithSoundOnlyNearTheNurse()
    {
        var left = _door.Transform.Find("Left Door")!;
        var right = _door.Transform.Find("Right Door")!;
        // Taken before anyone comes near, as the reference for the slide: left goes towards lower
        // X, right towards higher X, and Z stays.
        var leftClosed = left.Position;
        var rightClosed = right.Position;

        var client = Actor<Client>("Client", DoorAt);
        _host.Step(30);
        Assert.Equal(leftClosed.X - _door._openClosePosX, left.Position.X, 3);
        Assert.Equal(rightClosed.X + _door._openClosePosX, right.Position.X, 3);
        Assert.Equal(leftClosed.Z, left.Position.Z, 3);
        // The door has opened, but with the nurse 20 units off no sound was requested; it is
        // counted in SoundsFar instead.
        Assert.Empty(_heard);

        // At 6.5 units the nurse is near enough to hear the door but outside its zone, so it can
        // close when the client leaves.
        _player.Transform.Position = DoorAt + new Vector3(0f, 0f, 6.5f);
        client.Transform.Position = DoorAt + new Vector3(0f, 0f, -8f);
        _host.Step(30);
        Assert.Equal(leftClosed, left.Position);
        Assert.Equal(rightClosed, right.Position);
        Assert.Equal(new[] { SFXType.DoorClose }, _heard);
        Assert.Equal((1, 1), (_door.SoundsNear, _door.SoundsFar));
    }

    [Fact]
    public void TheNurseOpensItAndLeavingMidOpeningTurnsThePanelsBackAtOnce()
    {
        var right = _door.Transform.Find("Right Door")!;
        var closedX = right.Position.X;
        _player.Transform.Position = DoorAt + new Vector3(0f, 0f, 1f);
        // Three frames are enough to open the door but not to finish the slide, which the mid-way
        // check below depends on.
        _host.Step(3);
        Assert.True(_door.IsOpen);
        Assert.Equal(new[] { SFXType.DoorOpen }, _heard);

        _player.Transform.Position = DoorAt + new Vector3(0f, 0f, 5f);
        _host.Step(2);
        Assert.False(_door.IsOpen);
        var turnedAt = right.Position.X;
        // A panel strictly between closed and fully open shows that closing began from where it
        // stood, without first completing the opening.
        Assert.InRange(turnedAt, closedX + 0.01f, closedX + _door._openClosePosX - 0.01f);
        _host.Step(30);
        Assert.Equal(closedX, right.Position.X, 3);
    }

    [Fact]
    public void ASwitchedOffDoorComesBackClosedAndOpensAgain()
    {
        var client = Actor<Client>("Client", DoorAt);
        _host.Step(30);
        _door.GameObject.SetActive(false);
        // The client leaves while the door is off, so the door must not come back still counting
        // it as inside.
        client.Transform.Position = DoorAt + new Vector3(0f, 0f, -8f);
        _host.Step(5);
        _door.GameObject.SetActive(true);
        _host.Step(5);
        Assert.False(_door.IsOpen);

        client.Transform.Position = DoorAt;
        _host.Step(30);
        Assert.True(_door.IsOpen);
        // The count carries on across the switch-off: one opening before it and one after.
        Assert.Equal(2, _door.Opened);
    }

    /// <summary>
    /// Builds the least the door's zone needs to notice an actor: a body, a capsule and the
    /// component that tells what it is. The body is kinematic and without gravity, so the actor
    /// stays where the test puts it.
    /// </summary>
    private static GameObject Actor<T>(string name, Vector3 position) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>(b => (b.IsKinematic, b.UseGravity) = (true, false));
        go.AddComponent<CapsuleCollider>(c => (c.Center, c.Radius, c.Height) = (new Vector3(0f, 0.85f, 0f), 0.35f, 1.7f));
        go.AddComponent<T>();
        return go;
    }
}
