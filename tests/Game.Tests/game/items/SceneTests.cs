/*
 * Checks what the player sees of the nurse: the built game scene with her stack label, and the
 * poses of her model. The scene test loads the full scene on a host with data services, while the
 * pose tests place her alone and set animator values, stick or storage. Both pose tests then step
 * frame by frame and sample the named child parts, because swings and hops show only over time.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Items;

public class SceneTests
{
    [Fact]
    public void TheGameSceneShowsTheNurseWithHerStackAndItsLabel()
    {
        using var host = DataServices.Start();
        host.LoadScene("Game", GameScene.Build);
        host.Step();

        // The clinic's nurse starts empty-handed: she is given three items to carry.
        var player = Camera.Main!.GetComponent<WumbleClinic.Game.Guidance.CameraFollow>()!.Target!.GetComponent<Player>()!;
        for (var i = 0; i < 3; i++)
        {
            player.Storage.Add(Stacks.Item("box", position: player.Transform.Position + Vector3.UnitY));
        }

        host.Step(60);
        Assert.Equal(3, player.Storage.ItemsCount);
        var label = player.Storage.GetComponentInChildren<CapacityDisplay>()!;
        Assert.True(label.GameObject.ActiveInHierarchy);
        // The label reads items carried over capacity, so three items in a storage for ten give
        // "3/10".
        Assert.Equal("3/10", label.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// A leg swing of 0 demands that the legs stay within one degree, and any other value is a
    /// lower bound. NaN leaves the arm unchecked, which suits running, where no fixed arm pitch is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("idle", 0f, 0f)]
    [InlineData("run", 20f, float.NaN)]
    [InlineData("carry", 0f, -72f)]
    [InlineData("sit", 0f, -25f)]
    public void ThePoseReadsTheAnimator(string state, float legSwing, float armPitch)
    {
        using var host = new HeadlessHost();
        var joystick = new GameObject("Joystick");
        joystick.AddComponent<VirtualJoystick>();
        var player = PlayerTemplate.Place(Vector3.Zero, 0f, joystick);
        player.GetComponent<Animator>()!.SetBool("IsSitting", state == "sit");
        host.Input.RawStick = state == "run" ? new Vector2(0, 1) : Vector2.Zero;
        if (state == "carry")
        {
            player.Storage.Add(Stacks.Item("box"));
        }

        var legs = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            legs.Add(Pitch(player, "LegL"));
        }

        // The first 30 frames are left out so that the change into the pose does not count as leg
        // swing.
        var swing = legs.Skip(30).Max() - legs.Skip(30).Min();
        Assert.True(legSwing == 0f ? swing < 1f : swing > legSwing, $"leg swing {swing}");
        if (!float.IsNaN(armPitch))
        {
            // Zero decimals means the angles are compared as whole degrees.
            Assert.Equal(armPitch, Pitch(player, "ArmR"), 0);
        }
        if (state == "sit")
        {
            Assert.Equal(-90f, Pitch(player, "LegR"), 0);
        }
    }

    [Fact]
    public void HappyHopsOnceAndLandsWhereItWas()
    {
        using var host = new HeadlessHost();
        var player = PlayerTemplate.Place(Vector3.Zero, 0f, new GameObject("Joystick"));
        var visual = player.GameObject.FindChild("Visual")!.Transform;
        host.Step();
        player.GetComponent<Animator>()!.SetTrigger("Happy");
        // The hop's top falls somewhere within the 40 frames, so the highest value is kept. The
        // final height then shows that the hop has ended and does not repeat.
        var peak = 0f;
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            peak = MathF.Max(peak, visual.LocalPosition.Y);
        }

        Assert.InRange(peak, 0.3f, 0.36f);
        Assert.Equal(0f, visual.LocalPosition.Y, 4);
    }

    private static float Pitch(Player player, string part)
    {
        var t = player.GameObject.FindChild(part)!.Transform;
        // Rotating the down vector gives the direction the limb points in. A limb raised straight
        // forwards gives (0, 0, 1), and the return line turns that into -90, the value expected of
        // a sitting leg.
        var down = Vector3.Transform(-Vector3.UnitY, t.LocalRotation);
        // 0 hanging, negative swung forwards (+z), positive backwards.
        return -MathF.Atan2(down.Z, -down.Y) * 180f / MathF.PI;
    }
}
