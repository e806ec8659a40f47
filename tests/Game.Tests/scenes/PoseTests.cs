/*
 * Runs the three procedural pose components in a headless world and watches one transform each,
 * since a pose shows itself only through what it does to that part. The first test walks every
 * kind through rest, motion and rest again, driven through the Animator's trigger or running flag.
 * The second uses a running character to check that the camera's view decides whether the pose is
 * applied. AssertStill supplies the check for rest and steps the host itself, so time moves on in
 * it.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Scenes;

/// <summary>The procedural poses: a model at rest is left alone frame after frame, one in motion moves, and it settles again.</summary>
public sealed class PoseTests
{
    public static TheoryData<string> Poses => new() { "character", "wumble", "healpod lid" };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AModelAtRestIsLeftAloneAndOneInMotionMoves(string kind)
    {
        using var host = new HeadlessHost();
        Transform watched = null!;
        Animator animator = null!;
        host.LoadScene("Poses", () =>
        {
            var go = new GameObject(kind);
            animator = go.AddComponent<Animator>();
            var visual = new GameObject("Visual", go.Transform);
            // CharacterPose is handed no part below, so its arm depends on the name ArmL under
            // Visual; the other two poses receive the watched transform directly in their
            // callback.
            watched = new GameObject(kind == "character" ? "ArmL" : "Part", visual.Transform).Transform;
            switch (kind)
            {
                case "character":
                    go.AddComponent<CharacterPose>();
                    break;
                case "wumble":
                    go.AddComponent<WumblePose>(p => (p._animator, p._body) = (animator, watched));
                    break;
                default:
                    go.AddComponent<HealpodLidPose>(p => (p._animator, p._hinge) = (animator, watched));
                    break;
            }
        });

        // Five seconds let any opening movement die down before stillness is required.
        host.StepSeconds(5f);
        AssertStill(host, watched);

        if (kind == "healpod lid")
        {
            animator.SetTrigger(AnimationsID.CloseID);
        }
        else
        {
            animator.SetBool(AnimationsID.RunningID, true);
        }

        // Taken before the next step, so it still holds the rest rotation and serves both as the
        // start of the motion and as the place to return to.
        var before = watched.LocalRotation;
        host.Step(10);
        Assert.NotEqual(before, watched.LocalRotation);

        // Stopped (the lid opens again by itself), the model comes back to its rest and stays there.
        animator.SetBool(AnimationsID.RunningID, false);
        host.StepSeconds(8f);
        // The dot product of two unit quaternions is 1 when they agree; 0.99999 allows about half
        // a degree of difference.
        Assert.True(Quaternion.Dot(before, watched.LocalRotation) > 0.99999f, $"{kind} back at rest: {watched.LocalRotation}");
        AssertStill(host, watched);
    }

    [Fact]
    public void ARunnerOutOfTheCamerasSightIsPosedOnlyOnceItComesIntoView()
    {
        using var host = new HeadlessHost();
        Transform runner = null!;
        Transform arm = null!;
        host.LoadScene("Poses", () =>
        {
            // The camera at the south looks north; the runner starts behind it.
            new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 1f, -10f);
            var go = new GameObject("Runner");
            go.Transform.Position = new Vector3(0f, 0f, -30f);
            go.AddComponent<Animator>().SetBool(AnimationsID.RunningID, true);
            arm = new GameObject("ArmL", new GameObject("Visual", go.Transform).Transform).Transform;
            go.AddComponent<CharacterPose>();
            runner = go.Transform;
        });

        var rest = arm.LocalRotation;
        host.Step(30);
        Assert.Equal(rest, arm.LocalRotation);

        // One step in view must be enough to pose the arm, and the step after it must move the arm
        // on.
        runner.Position = Vector3.Zero;
        host.Step();
        Assert.NotEqual(rest, arm.LocalRotation);
        var swung = arm.LocalRotation;
        host.Step();
        Assert.NotEqual(swung, arm.LocalRotation);
    }

    private static void AssertStill(HeadlessHost host, Transform watched)
    {
        // Comparing the Version before and after 30 steps catches a change that was undone in
        // between, which comparing two rotations would miss.
        var version = watched.Version;
        host.Step(30);
        Assert.Equal(version, watched.Version);
    }
}
