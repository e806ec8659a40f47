/*
 * Exercises the washing feature's parts one by one in small worlds built by hand rather than in
 * the full game scene. Each test starts a headless host, builds its objects while a scene loads or
 * right after, steps frames or calls a behaviour directly, and then reads component state and the
 * error count of the log. The three nozzle tests share the scene built by Aiming; they receive a
 * running host from it and must dispose of it themselves. Several checks depend on a value read
 * before the action, so the order of reading, acting and stepping matters.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Stations;
using WumbleClinic.Game.Washing;
using static WumbleClinic.Game.Tests.Washing.WashingBench;

namespace WumbleClinic.Game.Tests.Washing;

public class WashingPartsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScenarioSwitchesBetweenTheWashingAndTheClinic(bool washing)
    {
        using var host = StationsWorld.Start();
        GameObject seat = null!, scanner = null!, healpod = null!, helper = null!;
        DirtyClientPlace special = null!;
        CleaningPlace zone = null!;
        StationsWorld.Load(host, () =>
        {
            seat = new GameObject("Seat lock");
            scanner = new GameObject("Scanner lock");
            healpod = new GameObject("Healpod lock");
            helper = new GameObject("Helper lock");
            // The seat is built without starting by itself, so IsRunned can turn true below only
            // because the scenario started it.
            special = SeatTemplate.Build<DirtyClientPlace>(new GameObject("Special").Transform, new Vector3(3f, 0f, 3f), runOnStart: false);
            zone = new GameObject("Zone").AddComponent<CleaningPlace>();
            new GameObject("Scenario").AddComponent<CPIScenario>(s =>
            {
                s._enabled = washing;
                (s._clientPlaces, s._scanners, s._healpods, s._helpers) = ([seat], [scanner], [healpod], [helper]);
                (s._cleaningPlace, s._clientPlace) = (zone, special);
            });
        });
        host.Step();

        // The ordinary station locks and the washing objects are opposites: with washing on, all
        // four locks are off while the zone and the special seat are on, and the other way round.
        Assert.All(new[] { seat, scanner, healpod, helper }, g => Assert.Equal(!washing, g.ActiveSelf));
        Assert.Equal(washing, zone.GameObject.ActiveSelf);
        Assert.Equal(washing, special.GameObject.ActiveSelf);
        Assert.Equal(washing, special.IsRunned);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(4.5f, 0f, 0.5f)]
    [InlineData(4.5f, -5f, 0f)]
    public void TheCameraLooksAheadOfTheNurseOnlyNearTheZone(float x, float z, float weight)
    {
        using var host = Host();
        var nurse = new GameObject("Nurse").Transform;
        var anchor = new GameObject("View").AddComponent<WashingViewAnchor>(a => (a._nurse, a._ahead, a._zone) = (nurse, new Vector3(0f, 0f, 2f), Vector3.Zero));
        // The nurse moves after the anchor exists, so the right position can come only from the
        // anchor's update during the step, not from its set-up.
        nurse.Position = new Vector3(x, 0f, z);
        host.Step();
        // The ahead offset is scaled by the weight and added to the nurse's position. At x = 4.5
        // and z = 0 the weight is 0.5, so the anchor stands at (4.5, 0, 1); at (4.5, 0, -5), about
        // 6.7 m from the zone, nothing is added.
        Assert.Equal(nurse.Position + new Vector3(0f, 0f, 2f * weight), anchor.Transform.Position);
    }

    [Fact]
    public void SetHealthyBeforeTheSeatHasAClientDoesNothing()
    {
        using var host = StationsWorld.Start();
        DirtyClientPlace special = null!;
        StationsWorld.Load(host, () => special = SeatTemplate.Build<DirtyClientPlace>(new GameObject("Special").Transform, new Vector3(3f, 0f, 3f), runOnStart: false));

        // No frame has run yet, so no client has come and there is no wumble to heal; the call
        // must return quietly instead of failing on the null.
        special.SetHealthy();
        host.Step();

        Assert.Null(special.SeatWumble);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Each case lacks one requirement: the first has its rotation but a single waypoint, the
    /// second has two waypoints but no rotation.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void AWumbleWithoutTwoWaypointsAndARotationLogsOnceAndStaysIdle(int waypoints, int rotations)
    {
        using var host = Host();
        DirtyWumble wumble = null!;
        host.LoadScene("Idle", () =>
        {
            new GameObject("Nav").AddComponent<NavSurface>(n => n.Size = new Vector3(10f, 0f, 10f));
            wumble = DirtyWumbleTemplate.Create(DirtyWumbleTemplate.Dirt(), DirtyWumbleTemplate.Foam()).Instantiate<DirtyWumble>();
            for (var i = 0; i < waypoints; i++)
            {
                wumble._waypoints.Add(new GameObject("Waypoint").Transform);
            }

            for (var i = 0; i < rotations; i++)
            {
                wumble._patrolRotations.Add(Vector3.Zero);
            }
        });

        wumble.RunBehaviour();
        // The repeated call proves that the complaint is made once: a second log entry would bring
        // the error count to 2.
        wumble.RunBehaviour();
        host.StepSeconds(1f);

        Assert.Equal(1, host.World.Log.ErrorCount);
        Assert.False(wumble.IsInitialized);
        Assert.Null(wumble._patrolRoutine);
    }

    /// <summary>
    /// Builds the scene for the nozzle tests: a camera at (0, 5, -5) looking down at a wumble at
    /// the origin, with the blaster between them at (0, 1, -2). No frame has been stepped on
    /// return, and the caller owns the host.
    /// </summary>
    private static (HeadlessHost Host, WaterBlaster Blaster, Camera Camera) Aiming()
    {
        var host = Host();
        WaterBlaster blaster = null!;
        Camera camera = null!;
        host.LoadScene("Aim", () =>
        {
            var cam = new GameObject("Camera");
            cam.Transform.Position = new Vector3(0f, 5f, -5f);
            cam.Transform.LookAt(Vector3.Zero);
            camera = cam.AddComponent<Camera>();
            var wumble = new GameObject("Wumble").AddComponent<DirtyWumble>();
            var go = new GameObject("Blaster");
            go.Transform.Position = new Vector3(0f, 1f, -2f);
            blaster = go.AddComponent<WaterBlaster>();
            // The registry holds the wumble and the blaster together, so the aiming has a target
            // to work with.
            new GameObject("Registry").AddComponent<CPIServiceLocator>(l => (l._wumble, l._blaster) = (wumble, blaster));
            // A panel over the left half of the screen.
            var canvas = new GameObject("Panel canvas");
            canvas.AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>(r => (r.AnchorMin, r.AnchorMax, r.SizeDelta) = (Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero));
            panel.AddComponent<Image>();
        });
        return (host, blaster, camera);
    }

    [Fact]
    public void TheNozzleFollowsAHeldPointerAndKeepsItsAimWhenReleased()
    {
        var (host, blaster, camera) = Aiming();
        using var _ = host;
        var right = new Vector2(1000f, 300f);

        host.Input.SetPointer(true, right);
        host.Step();
        var aimed = blaster.Transform.Rotation;
        var expected = Vector3.Normalize(blaster.HitPoint - blaster.Transform.Position);
        Assert.True(Vector3.Dot(blaster.Transform.Forward, expected) > 0.999f);
        Assert.True(blaster.HitPoint.X > 0f, "the point under the pointer, right of the wumble");
        // The wumble is at the origin, so the negated camera position is the direction from the
        // camera to it, which is the plane's normal. A point lies on the plane through the origin
        // when its dot product with that normal is 0.
        var onPlane = Vector3.Dot(Vector3.Normalize(-camera.Transform.Position), blaster.HitPoint);
        Assert.True(MathF.Abs(onPlane) < 1e-3f, "on the plane through the wumble facing the camera");

        // The pointer jumps to the other side as it is released, so a nozzle that still followed
        // it would turn visibly within the three frames.
        host.Input.SetPointer(false, new Vector2(100f, 600f));
        host.Step(3);
        Assert.Equal(aimed, blaster.Transform.Rotation);
    }

    [Fact]
    public void WithoutAPointerTheStickMovesTheAimWhileTheSprayRuns()
    {
        var (host, blaster, _) = Aiming();
        using var _ = host;
        var before = blaster.Transform.Rotation;
        // The stick is held right from here to the end of the test. Ten frames of it must change
        // nothing while the spray is not running.
        host.Input.RawStick = new Vector2(1f, 0f);
        host.Step(10);
        Assert.Equal(before, blaster.Transform.Rotation);

        blaster.RunBehaviour();
        host.Step(30);

        Assert.True(blaster.HitPoint.X > 0.3f, "the aim moved right");
        Assert.True(Vector3.Dot(blaster.Transform.Forward, Vector3.Normalize(blaster.HitPoint - blaster.Transform.Position)) > 0.999f);
        // Ten more seconds of full stick show that the aim is bounded: it comes to rest about 1.2
        // m from a point 0.4 m above the wumble's origin instead of drifting on. The lower limit
        // of 1.1 proves that it got that far out.
        host.Step(600);
        Assert.InRange(Vector3.Distance(blaster.HitPoint, new Vector3(0f, 0.4f, 0f)), 1.1f, 1.21f);
    }

    [Fact]
    public void APressOnTheInterfaceOrACameraInsideTheWumbleLeavesTheNozzleAlone()
    {
        var (host, blaster, camera) = Aiming();
        using var _ = host;
        var before = blaster.Transform.Rotation;

        // x = 200 falls on the panel over the left half of the screen, so this press belongs to
        // the interface.
        host.Input.SetPointer(true, new Vector2(200f, 300f));
        host.Step(3);
        Assert.Equal(before, blaster.Transform.Rotation);

        // The release gets a frame of its own, so that the next press counts as a new one that
        // begins outside the panel.
        host.Input.SetPointer(false, Vector2.Zero);
        host.Step();
        // The camera now sits exactly on the wumble, which leaves a zero vector between them.
        // Normalizing that gives NaN, and the last check makes sure none of it reaches the
        // rotation.
        camera.Transform.Position = Vector3.Zero;
        host.Input.SetPointer(true, new Vector2(1000f, 300f));
        host.Step(3);
        Assert.Equal(before, blaster.Transform.Rotation);
        Assert.False(float.IsNaN(blaster.Transform.Rotation.X));
    }

    [Fact]
    public void TheCollisionMeshFollowsTheBonesWithoutAllocating()
    {
        using var host = Host();
        DirtyWumble wumble = null!;
        host.LoadScene("Skin", () => wumble = DirtyWumbleTemplate.Create(DirtyWumbleTemplate.Dirt(), DirtyWumbleTemplate.Foam()).Instantiate<DirtyWumble>());
        host.Step();
        var helper = wumble._skinnedCollisionHelper!;
        var head = wumble.GetComponentInChildren<RigContainer>()!.Rig.First(b => b.GameObject.Name == "Rig_Head");
        // Measures the height of the collision body by casting a ray straight down from 5 m above
        // the origin. A miss gives NaN, which fails the range check below.
        static float Top() => Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, WashingLayers.BodyMask) ? hit.Point.Y : float.NaN;
        var rest = Top();

        head.LocalPosition += new Vector3(0f, 0.2f, 0f);
        helper.UpdateCollisionMesh();
        // The bone moves 0.2 in its local units, so the surface should rise by 0.2 times the
        // template's scale, give or take 2 cm.
        Assert.InRange(Top() - rest, 0.2f * DirtyWumbleTemplate.Scale - 0.02f, 0.2f * DirtyWumbleTemplate.Scale + 0.02f);

        // One more call before the count is read keeps one-time allocations out of it; the fifty
        // calls after it must then add no bytes at all on this thread.
        helper.UpdateCollisionMesh();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            helper.UpdateCollisionMesh();
        }

        Assert.Equal(bytes, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void AHelperWithoutASkinOrCollidersLogsOneError()
    {
        using var host = Host();
        SkinnedCollisionHelper helper = null!;
        host.LoadScene("Bare", () => helper = new GameObject("Lonely").AddComponent<SkinnedCollisionHelper>());
        // Three frames and a direct call give the helper several chances to complain again, yet
        // the count must stay at 1.
        host.Step(3);
        helper.UpdateCollisionMesh();

        Assert.Equal(1, host.World.Log.ErrorCount);
        // The message has to name both the object and the component, so that the faulty object can
        // be found in a large scene.
        Assert.Contains(host.World.Log.Last(), e => e.Message.Contains("Lonely", StringComparison.Ordinal) && e.Message.Contains(nameof(SkinnedCollisionHelper), StringComparison.Ordinal));
        Assert.Null(helper.mesh);
    }
}
