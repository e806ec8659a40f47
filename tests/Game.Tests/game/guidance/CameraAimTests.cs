/*
 * Checks that the aim turns towards a point 0.65 above its target, and by how much per frame. Both
 * tests build the target and the aim inside LoadScene and step one frame; one compares rotations
 * and the other follows the resulting view ray.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Guidance;

namespace WumbleClinic.Game.Tests.Guidance;

public class CameraAimTests
{
    /// <summary>
    /// The share is speed times frame time, capped at 1: 120 / 60 = 2 becomes the whole turn, 8 /
    /// 60 stays a fraction.
    /// </summary>
    [Theory]
    [InlineData(120f, 1f)]
    [InlineData(8f, 8f / 60f)]
    public void TurnsItsShareOfTheWayTowardsAPointAboveTheTarget(float lerpSpeed, float share)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        CameraAim aim = null!;
        var target = new Vector3(4f, 0f, 6f);
        host.LoadScene("Aim", () =>
        {
            var t = new GameObject("Target");
            t.Transform.Position = target;
            aim = new GameObject("Aim").AddComponent<CameraAim>(a => (a._target, a._lerpSpeed) = (t.Transform, lerpSpeed));
        });

        host.Step();

        var desired = MathUtil.LookRotation(target + new Vector3(0f, 0.65f, 0f), Vector3.UnitY);
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, desired, share));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, aim.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void OnceTurnedItLooksAtThePointSixtyFiveHundredthsAboveTheTarget()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        CameraAim aim = null!;
        host.LoadScene("Aim", () =>
        {
            var t = new GameObject("Target");
            t.Transform.Position = new Vector3(4f, 0f, 6f);
            aim = new GameObject("Aim").AddComponent<CameraAim>(a => (a._target, a._lerpSpeed) = (t.Transform, 120f));
            aim.Transform.Position = new Vector3(1f, 5f, -3f);
        });

        host.Step();

        // Follow the view ray until it is over the target: it is 0.65 above the target's feet there.
        var eye = aim.Transform.Position;
        var forward = aim.Transform.Forward;
        // Horizontal distance to the target divided by the ray's horizontal length per unit gives
        // the distance to travel along it.
        var flat = new Vector2(4f - eye.X, 6f - eye.Z).Length() / new Vector2(forward.X, forward.Z).Length();
        var seen = eye + forward * flat;
        Assert.Equal(4f, seen.X, 2);
        Assert.Equal(0.65f, seen.Y, 2);
        Assert.Equal(6f, seen.Z, 2);
    }
}
