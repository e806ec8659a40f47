/*
 * Drives a headless clinic with a scripted nurse and checks two things: how the main camera holds
 * back at the east wall, and that the controls hint goes for good once she has walked. Each test
 * walks her with WalkTo, lets time pass and then reads the world. The hint test opens a second run
 * on the same store, which acts as a restart with the same save.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Purchases;
using WumbleClinic.Game.Tests.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.Guidance;

/// <summary>The real clinic's camera and the controls hint, the nurse walked about by the stick.</summary>
public class CameraRoomBoundsTests
{
    [Fact]
    public void AtTheEastWallThePictureStopsAtTheWallAndInTheMiddleItFollowsAgain()
    {
        using var run = new ClinicRun(new MemoryStore());
        var nurse = new ScriptedPlayer(run.Host, ServiceLocator.Instance.Player);
        var camera = Camera.Main!;
        nurse.WalkTo(new Vector3(10.5f, 0f, -6f));
        run.Host.StepSeconds(2f);
        // The middle of the picture's right edge, projected onto the floor; its X tells how far
        // east the picture reaches there.
        var right = Ground(camera, new Vector2(camera.PixelWidth, camera.PixelHeight / 2f));
        Assert.InRange(right.X, 12f, 13.2f);
        var offsetX = camera.Transform.Position.X - nurse.Position.X;
        Assert.True(offsetX < -3f, $"the camera stays west of the nurse ({offsetX})");

        nurse.WalkTo(new Vector3(0f, 0f, -4f));
        run.Host.StepSeconds(2f);
        Assert.Equal(nurse.Position.X, camera.Transform.Position.X, 1);
    }

    [Fact]
    public void TheControlsHintLeavesOnceTheNurseHasWalkedAFewMetresAndNeverComesBack()
    {
        var store = new MemoryStore();
        using (var run = new ClinicRun(store))
        {
            var hint = run.World.FindFirst<ControlsHint>()!;
            Assert.True(hint.GameObject.ActiveInHierarchy);
            var nurse = new ScriptedPlayer(run.Host, ServiceLocator.Instance.Player);
            // The hint outlasts the first 1.5 units and is done after about 3.5 in all, so the
            // test pins the threshold only between the two.
            nurse.WalkTo(nurse.Position + new Vector3(-1.5f, 0f, 0f));
            Assert.False(hint.IsDone);
            nurse.WalkTo(nurse.Position + new Vector3(-2f, 0f, 0f));
            run.Host.StepSeconds(1f);
            Assert.True(hint.IsDone);
            Assert.False(hint.GameObject.ActiveInHierarchy);
        }

        using var again = new ClinicRun(store);
        again.Host.Step(2);
        Assert.Null(again.World.FindFirst<ControlsHint>());
    }

    private static Vector3 Ground(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        // Solves Origin.Y + t * Direction.Y = 0 for t, so the ray must not run level. From a
        // height of 10 with Direction.Y at -0.8, t is 12.5.
        return ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
    }
}
