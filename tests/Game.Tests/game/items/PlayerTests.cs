/*
 * Drives the player built by PlayerTemplate with a raw stick value and checks what each frame
 * makes of it: movement, turning, gravity and animator state. The later tests change her storage
 * and watch the carrying layer, the sounds and the haptics follow. Nurse sets up the player with a
 * joystick, and the host must exist before it is called. Expected distances are worked out from
 * the fixed frame time.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Tests.Purchases;
using static WumbleClinic.Game.Tests.Items.Stacks;

namespace WumbleClinic.Game.Tests.Items;

public class PlayerTests
{
    private const float Frame = HeadlessHost.FrameTime;

    [Fact]
    public void AReleasedStickNeitherMovesNorDropsHer()
    {
        using var host = new HeadlessHost();
        // She is placed half a unit up with no floor contact. Her height staying at exactly 0.5
        // shows that gravity is applied only while the stick is deflected.
        var (player, _) = Nurse(new Vector3(1, 0.5f, 1));
        host.Step(10);

        Assert.Equal(new Vector3(1, 0.5f, 1), player.Transform.Position);
        Assert.False(player.GetComponent<JoystickMovement>()!.IsMoving());
        Assert.False(player.GetComponent<Animator>()!.GetBool("IsRunning"));
    }

    [Theory]
    [InlineData(0.7f, 0.7f, 0.7f, 0.7f)]
    [InlineData(0.7f, 0f, 0.7f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    public void TheStickMovesHerAtSpeedTimesDeflectionAlongEachAxis(float h, float v, float perX, float perZ)
    {
        using var host = new HeadlessHost();
        var (player, _) = Nurse(Vector3.Zero);
        host.Input.RawStick = new Vector2(h, v);
        host.Step(30);

        var moved = player.Transform.Position;
        // Her speed is 6 units a second at full deflection. A deflection of 0.7 held for 30 frames
        // gives 0.7 x 6 x 0.5 = 2.1 units on that axis, with no levelling of the diagonal.
        Assert.Equal(perX * 6f * 30 * Frame, moved.X, 3);
        Assert.Equal(perZ * 6f * 30 * Frame, moved.Z, 3);
        Assert.True(player.GetComponent<JoystickMovement>()!.IsMoving());
        Assert.True(player.GetComponent<Animator>()!.GetBool("IsRunning"));
        // Half a second allows up to 400 degrees of turning, so even the half turn to (0, -1) is
        // complete by now.
        var forward = player.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(h, 0, v)), forward) > 0.999f, $"faces the stick, not {forward}");
    }

    [Fact]
    public void SheFallsWithGravityAsAnAccelerationAndThenRunsOnTheFloorAsBefore()
    {
        using var host = new HeadlessHost();
        var (player, _) = Nurse(new Vector3(0, 3f, 0));
        // The stick has to be held over, because she does not fall with it released.
        host.Input.RawStick = new Vector2(1, 0);
        host.Step(30);

        // Half a second of free fall from rest: 9.8 x dt^2 x (1 + 2 + ... + 30), not 9.8 x speed x t.
        Assert.Equal(3f - 9.8f * Frame * Frame * 465f, player.Transform.Position.Y, 3);
        // About 1.73 units of height are left after the first half second, and one more second is
        // ample to reach the floor at 0.
        host.Step(60);
        Assert.Equal(0f, player.Transform.Position.Y, 4);
        var at = player.Transform.Position;
        host.Step(30);
        var moved = player.Transform.Position - at;
        // On the floor the fall must no longer show: half a second of running covers the full 3
        // units and the height stays at 0.
        Assert.Equal(6f * 30 * Frame, moved.X, 4);
        Assert.Equal(0f, moved.Y, 4);
        Assert.Equal(0f, moved.Z, 4);
    }

    /// <summary>
    /// One frame turns her by 13.33 degrees and three by 40. Seven would make 93.3, so the turn has
    /// to stop at the 90 degrees the stick points to and stay there.
    /// </summary>
    [Theory]
    [InlineData(1, 800f / 60f)]
    [InlineData(3, 3 * 800f / 60f)]
    [InlineData(7, 90f)]
    [InlineData(20, 90f)]
    public void SheTurnsAtMostEightHundredDegreesASecond(int frames, float yaw)
    {
        using var host = new HeadlessHost();
        var (player, _) = Nurse(Vector3.Zero);
        host.Input.RawStick = new Vector2(1, 0);
        host.Step(frames);

        var forward = player.Transform.Forward;
        // Yaw is measured from +z towards +x, so facing +z is 0 and facing +x is 90.
        Assert.Equal(yaw, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void HidingTheStickStopsHerInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var (player, input) = Nurse(Vector3.Zero);
        host.Input.RawStick = new Vector2(0, 1);
        host.Step(10);
        var at = player.Transform.Position;
        Assert.True(at.Z > 0.5f);

        // The raw stick stays pushed throughout. Only the availability changes, so her standing
        // still and her later start both come from that switch.
        input.SetAvailability(false);
        host.Step();
        Assert.Equal(at, player.Transform.Position);
        Assert.False(player.GetComponent<Animator>()!.GetBool("IsRunning"));
        host.Step(10);
        Assert.Equal(at, player.Transform.Position);

        input.SetAvailability(true);
        host.Step();
        Assert.True(player.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void TheCarryingLayerFollowsTheStack()
    {
        using var host = new HeadlessHost();
        var (player, _) = Nurse(Vector3.Zero);
        var animator = player.GetComponent<Animator>()!;
        var layer = animator.GetLayerIndex("Carrying");
        player.Storage.Add(Item("a"));
        host.Step();
        // The weight starts at 0 and moves towards 1 at a rate of 8 a second, so the first frame
        // brings it to about 0.133.
        Assert.Equal(8f * Frame, animator.GetLayerWeight(layer), 4);
        host.Step(60);
        Assert.True(animator.GetLayerWeight(layer) > 0.99f);

        // An add and a removal in one frame leave the target where it was while she still holds something.
        player.Storage.Add(Item("b"));
        // The last item is b, so a is still carried. The removal must not be taken for an empty
        // stack.
        player.Storage.GetLastItem();
        host.Step();
        Assert.True(animator.GetLayerWeight(layer) > 0.99f);

        player.Storage.GetLastItem();
        host.Step(2);
        var falling = animator.GetLayerWeight(layer);
        // Two frames of falling at that rate leave about three quarters of the weight, which shows
        // a fade and not a cut to 0.
        Assert.InRange(falling, 0.5f, 0.9f);
        host.Step(60);
        Assert.True(animator.GetLayerWeight(layer) < 0.01f);
    }

    [Fact]
    public void EachStackChangeAsksForItsSoundThenAMediumImpact()
    {
        var feedback = new List<string>();
        // The settings and the recorder's log are static and must be in place before the
        // TapticManager is added, since its client comes from the template given here.
        AppCoreSettings.Use(new AppCoreSettings
        {
            optionalManagers = { tapticClient = new Template("Recording taptic", go => go.AddComponent<RecordingTaptic>()) },
        });
        RecordingTaptic.Log = feedback;
        try
        {
            using var host = new HeadlessHost();
            // The sound listener and the haptic recorder write to one list, which is what makes
            // their order within a stack change visible.
            SfxManagerTemplate.Place().Requested += t => feedback.Add("sound " + t);
            new GameObject("Taptic").AddComponent<TapticManager>();
            var (player, _) = Nurse(Vector3.Zero);

            player.Storage.Add(Item("a"));
            player.Storage.Add(Item("b"));
            player.Storage.Get(ItemID.Wumble);

            Assert.True(player.IsPlayer);
            Assert.Equal(
                "sound AddItem, haptic ImpactMedium, sound AddItem, haptic ImpactMedium, sound RemoveItem, haptic ImpactMedium",
                string.Join(", ", feedback));
        }
        finally
        {
            // Both statics outlive the test, so they are put back even when an assertion fails.
            // The host has already been disposed at this point, as it belongs to the try block.
            AppCoreSettings.ResetInstance();
            RecordingTaptic.Log = null;
        }
    }

    /// <summary>
    /// Returns the input next to the player, because hiding the stick goes through PlayerInput and
    /// not through the player.
    /// </summary>
    private static (Player Player, PlayerInput Input) Nurse(Vector3 position)
    {
        var joystick = new GameObject("Joystick");
        joystick.AddComponent<VirtualJoystick>();
        var player = PlayerTemplate.Place(position, 0f, joystick);
        return (player, player.GetComponent<PlayerInput>()!);
    }
}
