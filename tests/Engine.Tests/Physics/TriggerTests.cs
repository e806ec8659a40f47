/*
 * Checks which enter, stay and exit messages colliders get when they meet trigger volumes, in what
 * order and in which step. A typical test builds a zone and a mover in a HeadlessHost, changes
 * something between steps, and compares the text log of a Recorder on one of the objects. Contact
 * is judged when the host steps, so the number of steps after a change is part of what is tested:
 * the first step gives an enter and later ones give stays. Small counting components replace the
 * Recorder where the number of calls matters or where a handler itself changes the scene.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger message its object gets, with the frame and the other object's name.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"enter {other.Name}");

        /// <summary>
        /// Only stays are folded together. Enters and exits go straight to the log, so one that is
        /// sent twice shows up as an extra entry and fails the comparison.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Add($"stay {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Log.Add($"exit {other.Name}");

        // A run of stays reads as one entry, so logs stay short and still show order.
        private void Add(string s)
        {
            // Only the last entry is compared, so stays from two colliders taking turns are all
            // kept: stay A, stay B, stay A makes three entries.
            if (Log.Count == 0 || Log[^1] != s)
            {
                Log.Add(s);
            }
        }
    }

    private sealed class Scene
    {
        public required Recorder Zone { get; init; }

        public required Recorder Mover { get; init; }

        public required SphereCollider MoverCollider { get; init; }
    }

    /// <summary>
    /// The zone fills -1 to 1 on each axis and has no body; the mover is a sphere of radius 0.25.
    /// Moving along x, they overlap while the mover's centre is within 1.25 of the origin. The
    /// mover is kinematic, so it stays where the test puts it.
    /// </summary>
    private static Scene Build(HeadlessHost host, Vector3 moverStart, bool moverHasBody = true)
    {
        Scene? scene = null;
        host.LoadScene("T", () =>
        {
            var zone = new GameObject("Zone");
            zone.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(2f, 2f, 2f);
                b.IsTrigger = true;
            });
            var mover = new GameObject("Mover");
            mover.Transform.Position = moverStart;
            var sphere = mover.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
            if (moverHasBody)
            {
                mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            }

            scene = new Scene { Zone = zone.AddComponent<Recorder>(), Mover = mover.AddComponent<Recorder>(), MoverCollider = sphere };
        });
        // Relies on LoadScene having run the callback before it returns; otherwise this would
        // still be null.
        return scene!;
    }

    /// <summary>
    /// Expected logs as the zone hears them. The teleported mover is never inside at a step, so
    /// nothing is sent: the path between two positions is not swept. The one that starts inside
    /// never leaves, so it has no exit.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "walk through", new[] { "enter Mover", "stay Mover", "exit Mover" } },
        { "switched off inside", new[] { "enter Mover", "stay Mover", "exit Mover" } },
        { "deactivated inside", new[] { "enter Mover", "stay Mover", "exit Mover" } },
        { "destroyed inside", new[] { "enter Mover", "stay Mover", "exit Mover" } },
        { "teleported through", Array.Empty<string>() },
        { "starts inside", new[] { "enter Mover", "stay Mover" } },
        { "no body", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ZoneSeesMover(string scenario, string[] expected)
    {
        using var host = new HeadlessHost();
        var start = scenario == "starts inside" ? Vector3.Zero : new Vector3(-3f, 0f, 0f);
        var s = Build(host, start, moverHasBody: scenario != "no body");
        var mover = s.MoverCollider.GameObject;
        switch (scenario)
        {
            case "walk through":
            case "no body":
                // Thirty moves of 0.25 take the mover from x = -3 to 4.5, right across the zone;
                // it is well inside at x = -1, after the eighth. Without a body it walks the same
                // path and must go unnoticed, since a pair needs a body on at least one side.
                for (var i = 0; i < 30; i++)
                {
                    mover.Transform.Position += new Vector3(0.25f, 0f, 0f);
                    host.Step();
                }

                break;
            case "teleported through":
                // A step on the near side first, so that the jump happens between two steps that
                // both find the mover outside.
                host.Step();
                mover.Transform.Position = new Vector3(3f, 0f, 0f);
                host.Step(3);
                break;
            case "starts inside":
                host.Step(5);
                break;
            // The three "inside" scenarios share this setup: one step for the enter and two for
            // stays, which fold into one entry. They differ only in how the mover then disappears.
            default:
                mover.Transform.Position = Vector3.Zero;
                host.Step(3);
                if (scenario == "switched off inside")
                {
                    s.MoverCollider.Enabled = false;
                    Assert.Equal("exit Mover", s.Zone.Log[^1]); // at once, not a step later
                }
                else if (scenario == "deactivated inside")
                {
                    mover.SetActive(false);
                    Assert.Equal("exit Mover", s.Zone.Log[^1]);
                }
                else
                {
                    // Destroying does not take effect at once as the other two do, so nothing is
                    // asserted here; the exit arrives during the steps below.
                    GameObject.Destroy(mover);
                }

                // For a mover already switched off, these steps must add nothing, in particular no
                // second exit.
                host.Step(3);
                break;
        }

        Assert.Equal(expected, s.Zone.Log);

        // The mover's own object hears the same story about the zone, unless it was switched off first.
        var mirrored = expected.Select(e => e.Replace("Mover", "Zone")).ToArray();
        if (scenario is "switched off inside" or "deactivated inside" or "destroyed inside")
        {
            // Drops the exit, so for these scenarios the test makes no claim about whether the
            // mover hears its own.
            mirrored = mirrored[..^1];
        }

        // Compares only as many entries as are expected, which leaves anything the mover logs
        // after them out of the check.
        Assert.Equal(mirrored, s.Mover.Log.Take(mirrored.Length).ToArray());
    }

    /// <summary>
    /// A zone carried by a body meets colliders without one through a grid that is kept between steps: a wall moved
    /// into and out of it must be seen, and a collider removed before it (which moves every later one's place in the
    /// lists) must not make it lose the wall.
    /// </summary>
    [Fact]
    public void ABodysZoneSeesStillCollidersThatMoveComeAndGo()
    {
        using var host = new HeadlessHost();
        Recorder? zone = null;
        GameObject? far = null;
        GameObject? wall = null;
        host.LoadScene("T", () =>
        {
            // Far is made before Wall, so it comes earlier in registration order and removing it
            // later shifts Wall's place.
            far = new GameObject("Far");
            far.Transform.Position = new Vector3(60f, 0f, 0f);
            far.AddComponent<BoxCollider>();
            wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(-30f, 0f, 0f);
            wall.AddComponent<BoxCollider>();
            var z = new GameObject("Zone");
            z.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(2f, 2f, 2f);
                b.IsTrigger = true;
            });
            z.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            zone = z.AddComponent<Recorder>();
        });

        host.Step(2);
        Assert.Empty(zone!.Log);
        wall!.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.Equal(["enter Wall", "stay Wall"], zone.Log);
        // Three more steps must leave the log as it was. Further stays fold into the last entry,
        // so a lost wall would show as an exit, and one lost and found again as an exit and an
        // enter.
        GameObject.Destroy(far!);
        host.Step(3);
        Assert.Equal(["enter Wall", "stay Wall"], zone.Log);
        wall.Transform.Position = new Vector3(30f, 0f, 0f);
        host.Step(2);
        Assert.Equal(["enter Wall", "stay Wall", "exit Wall"], zone.Log);
    }

    /// <summary>
    /// The physics syncs only the colliders whose transform or shape changed since the last step; a wall without a
    /// body brought into a body's zone by any kind of change must be met in the very next step.
    /// </summary>
    [Theory]
    [InlineData("own position")]
    [InlineData("parent moved")]
    [InlineData("grandparent moved twice")]
    [InlineData("read between two moves")]
    [InlineData("raycast between two moves")]
    [InlineData("size grown")]
    [InlineData("re-parented")]
    public void AWallBroughtIntoABodysZoneIsMetInTheNextStep(string change)
    {
        using var host = new HeadlessHost();
        Recorder? zone = null;
        GameObject? root = null;
        GameObject? holder = null;
        GameObject? wall = null;
        GameObject? elsewhere = null;
        host.LoadScene("T", () =>
        {
            root = new GameObject("Root");
            holder = new GameObject("Holder", root.Transform);
            wall = new GameObject("Wall", holder.Transform);
            // Root and Holder stand at the origin, so the wall starts at world x = -30, far away.
            // For "size grown" it starts at -2 and spans -2.5 to -1.5, just short of the zone's
            // side at -1.
            wall.Transform.LocalPosition = new Vector3(change == "size grown" ? -2f : -30f, 0f, 0f);
            wall.AddComponent<BoxCollider>();
            elsewhere = new GameObject("Elsewhere");
            elsewhere.Transform.Position = new Vector3(30f, 0f, 0f);
            var z = new GameObject("Zone");
            z.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(2f, 2f, 2f);
                b.IsTrigger = true;
            });
            z.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            zone = z.AddComponent<Recorder>();
        });

        host.Step(2);
        // Moving an ancestor by +30 cancels the wall's local -30 and puts it at the zone's centre.
        var toZone = new Vector3(30f, 0f, 0f);
        switch (change)
        {
            case "own position":
                wall!.Transform.Position = Vector3.Zero;
                break;
            case "parent moved":
                holder!.Transform.Position = toZone;
                break;
            case "grandparent moved twice":
                // The first move goes somewhere else entirely, so a sync that kept the result of
                // the first change and missed the second would leave the wall at z = 50.
                root!.Transform.Position = new Vector3(0f, 0f, 50f);
                root.Transform.Position = toZone;
                break;
            case "read between two moves":
                holder!.Transform.Position = new Vector3(0f, 0f, 50f);
                // Reading the position makes the wall's world place be worked out halfway. The
                // move after it must still count as a change, or the value from this read would be
                // used in the step.
                _ = wall!.Transform.Position;
                holder.Transform.Position = toZone;
                break;
            case "raycast between two moves":
                holder!.Transform.Position = new Vector3(0f, 0f, 50f);
                // The ray runs along z = 50, where the wall stands at this moment, so physics has
                // to look at the halfway place between steps. The second move must still reach the
                // next step.
                host.World.Physics.Raycast(new Vector3(-100f, 0f, 50f), Vector3.UnitX, out _);
                holder.Transform.Position = toZone;
                break;
            case "size grown":
                // Four wide around x = -2, the box now spans -4 to 0 and reaches into the zone
                // with its transform untouched.
                wall!.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 1f, 1f);
                break;
            default:
                elsewhere!.Transform.Position = toZone;
                // Keeping the local position instead of the world one lets the new parent at x =
                // 30 carry the wall to world x = 0.
                wall!.Transform.SetParent(elsewhere.Transform, worldPositionStays: false);
                wall.Transform.LocalPosition = new Vector3(-30f, 0f, 0f);
                break;
        }

        // Exactly one step: a change noticed a step late would leave the log empty here.
        host.Step();
        Assert.Equal(["enter Wall"], zone!.Log);
    }

    private sealed class ExitOnly : Component
    {
        public int Exits { get; private set; }

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private class StayCounter : Component
    {
        public int Stays { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Has no handler of its own on purpose. Checking only the methods declared on the concrete
    /// type would miss the one it gets from StayCounter.
    /// </summary>
    private sealed class InheritedStay : StayCounter
    {
    }

    /// <summary>
    /// Only components whose type handles a trigger message are called with it: one that handles just the exit,
    /// and one that inherits its handler, must still hear theirs.
    /// </summary>
    [Fact]
    public void ComponentsHandlingOneMessageOrInheritingItStillHearIt()
    {
        using var host = new HeadlessHost();
        var s = Build(host, new Vector3(-3f, 0f, 0f));
        // Both are added after the scene has loaded, next to a Recorder that handles all three
        // messages, so each object holds components that handle different sets.
        var exits = s.Zone.GameObject.AddComponent<ExitOnly>();
        var stays = s.Mover.GameObject.AddComponent<InheritedStay>();
        var mover = s.MoverCollider.GameObject;
        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        mover.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Step();
        // Three steps inside make one enter and two stays. The step after the mover has left sends
        // the single exit and no stay.
        Assert.Equal(1, exits.Exits);
        Assert.Equal(2, stays.Stays);
    }

    /// <summary>
    /// An object with nothing that handles a trigger message gets none; one that gains a handler while it stands in
    /// a zone hears the next stay, and after its last handler is destroyed and a new one added, hears again.
    /// </summary>
    [Fact]
    public void AnObjectHearsTriggersFromTheStepItGainsAHandler()
    {
        using var host = new HeadlessHost();
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var walker = new GameObject("Walker");
        walker.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        walker.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // The enter happens in these steps with nothing to hear it. The walker is already in
        // contact when the first handler arrives, so that handler starts with a stay.
        host.Step(2);
        var first = walker.AddComponent<StayCounter>();
        host.Step(2);
        Assert.Equal(2, first.Stays);
        GameObject.Destroy(first); // at the end of the next frame, which still has its stay
        host.Step(2);
        // Only the first of the two steps still reaches the destroyed component: 2 + 1 = 3. Its
        // counter can still be read because the C# object outlives its place in the scene.
        Assert.Equal(3, first.Stays);
        // The walker had no handler left for a step. It must be noticed again without a new enter,
        // so three steps give exactly three stays, and the old counter stays at 3.
        var second = walker.AddComponent<InheritedStay>();
        host.Step(3);
        Assert.Equal(3, first.Stays);
        Assert.Equal(3, second.Stays);
    }

    [Fact]
    public void ASolidBoxSwitchedToATriggerSeesTheBodyInsideAndItsExitInTheStepItIsDestroyed()
    {
        using var host = new HeadlessHost();
        BoxCollider box = null!;
        Recorder zone = null!;
        GameObject mover = null!;
        host.LoadScene("T", () =>
        {
            var solid = new GameObject("Zone");
            box = solid.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
            zone = solid.AddComponent<Recorder>();
            mover = new GameObject("Mover");
            mover.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
            mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        // The mover stands in the middle of the box, yet nothing is sent while neither collider is
        // a trigger.
        host.Step(2);
        Assert.Empty(zone.Log);

        box.IsTrigger = true;
        host.Step();
        Assert.Equal(["enter Mover"], zone.Log);

        GameObject.Destroy(mover);
        // One step brings both messages: the mover is still there when contacts are checked, which
        // gives the stay, and is removed later in the same step, which gives the exit.
        host.Step();
        Assert.Equal(["enter Mover", "stay Mover", "exit Mover"], zone.Log);
    }

    [Fact]
    public void MessagesFollowRegistrationOrderAndPairsOfTriggersReportOnce()
    {
        using var host = new HeadlessHost();
        Recorder? zone = null;
        host.LoadScene("T", () =>
        {
            var z = new GameObject("Zone");
            z.AddComponent<SphereCollider>(c => c.IsTrigger = true);
            zone = z.AddComponent<Recorder>();
            // The names are deliberately not in alphabetical order, so the expected log can only
            // come from the order of creation. All of them stand at the origin and meet the zone
            // in the same step.
            foreach (var name in new[] { "B", "A", "C" })
            {
                var go = new GameObject(name);
                go.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.2f;
                    c.IsTrigger = name == "C"; // a trigger meeting a trigger still counts once
                });
                go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            }
        });
        host.Step();
        Assert.Equal(new[] { "enter B", "enter A", "enter C" }, zone!.Log);
    }

    [Fact]
    public void MeshTriggerSeesBoxTouchingItsTriangles()
    {
        using var host = new HeadlessHost();
        Recorder? zone = null;
        GameObject? box = null;
        host.LoadScene("T", () =>
        {
            var z = new GameObject("Zone");
            var mesh = z.AddComponent<MeshCollider>(m => m.IsTrigger = true);
            // An upright triangle covering the half of its square where y <= z.
            mesh.SetTriangles(new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 2), new Vector3(0, 0, 2) }, new[] { 0, 1, 2 });
            zone = z.AddComponent<Recorder>();
            box = new GameObject("Box");
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            box.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            // The box covers y from 1.25 to 1.75 and z from 0.25 to 0.75, so y is greater than z
            // throughout and it misses the triangle, though it lies within the triangle's bounds.
            box.Transform.Position = new Vector3(0f, 1.5f, 0.5f); // beside the slant: the boxes overlap, the shapes do not
        });
        host.Step();
        Assert.Empty(zone!.Log);
        // Now y = 0.5 is less than z = 1.5, so the centre of the box lies on the triangle.
        box!.Transform.Position = new Vector3(0f, 0.5f, 1.5f);
        host.Step();
        Assert.Equal(new[] { "enter Box" }, zone.Log);
    }

    /// <summary>
    /// Adds the named shape and returns its collider, so that the caller can turn it into a
    /// trigger. Some shapes also set the object's rotation. A name without a case of its own gets
    /// the mesh.
    /// </summary>
    private static Collider AddShape(GameObject go, string shape)
    {
        switch (shape)
        {
            case "box2":
                return go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
            case "box1":
                return go.AddComponent<BoxCollider>();
            case "turned box2":
                go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                return go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
            case "sphere":
                return go.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            case "big sphere":
                return go.AddComponent<SphereCollider>(c => c.Radius = 1f);
            case "capsule":
                return go.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.3f;
                    c.Height = 2f;
                });
            case "lying capsule":
                // Lies along x: the straight part reaches 1.2 to each side and the round caps end
                // at 1.5.
                go.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
                return go.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.3f;
                    c.Height = 3f;
                });
            default:
                var m = go.AddComponent<MeshCollider>();
                // Half of a flat square at y = 0, the part where z is at least x.
                m.SetTriangles(new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1) }, new[] { 0, 1, 2 });
                return m;
        }
    }

    /// <summary>
    /// Most pairs of rows sit just either side of the touching distance. Box against sphere is 1 +
    /// 0.5 = 1.5, so 1.4 touches and 1.6 does not; at (1.4, 1.4) the edge is 0.57 away, more than
    /// the radius. The turned box reaches 1.414 + 0.5 = 1.914. The lying capsule's side meets the
    /// sphere at 0.3 + 0.5 = 0.8, while at (1.5, 0.75) the distance to the end of its axis is 0.81.
    /// </summary>
    public static TheoryData<string, string, Vector3, bool> Shapes => new()
    {
        // trigger shape, other shape, other position, touching
        { "box2", "sphere", new Vector3(1.4f, 0f, 0f), true },
        { "box2", "sphere", new Vector3(1.6f, 0f, 0f), false },
        { "box2", "sphere", new Vector3(1.4f, 1.4f, 0f), false }, // beside the edge: only the boxes overlap
        { "turned box2", "box1", new Vector3(1.85f, 0f, 0f), true },
        { "turned box2", "box1", new Vector3(2.0f, 0f, 0f), false },
        { "box2", "capsule", new Vector3(1.25f, 0.5f, 0f), true },
        { "box2", "capsule", new Vector3(1.35f, 0.5f, 0f), false },
        { "big sphere", "sphere", new Vector3(0f, 1.45f, 0f), true },
        { "big sphere", "sphere", new Vector3(0f, 1.55f, 0f), false },
        { "lying capsule", "sphere", new Vector3(1.2f, 0.75f, 0f), true },
        { "lying capsule", "sphere", new Vector3(1.2f, 0.85f, 0f), false },
        { "lying capsule", "sphere", new Vector3(1.5f, 0.75f, 0f), false }, // round the cap, not the side
        { "lying capsule", "capsule", new Vector3(0f, 1.25f, 0f), true },
        { "lying capsule", "capsule", new Vector3(0f, 1.35f, 0f), false },
        { "mesh", "sphere", new Vector3(-0.5f, 0.45f, 0.5f), true },
        { "mesh", "sphere", new Vector3(0.5f, 0.1f, -0.5f), false }, // over the missing half of the square
        { "mesh", "box1", new Vector3(0.3f, 0.4f, -0.3f), true }, // straddles the diagonal edge
        { "mesh", "box1", new Vector3(0.9f, 0f, -0.9f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesTouchExactly(string zoneShape, string otherShape, Vector3 at, bool touching)
    {
        using var host = new HeadlessHost();
        Recorder? zone = null;
        host.LoadScene("T", () =>
        {
            var z = new GameObject("Zone");
            AddShape(z, zoneShape).IsTrigger = true;
            zone = z.AddComponent<Recorder>();
            var other = new GameObject("Other");
            other.Transform.Position = at;
            AddShape(other, otherShape);
            // The zone has no body, so without this one even touching shapes would send nothing.
            other.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        host.Step();
        Assert.Equal(touching ? new[] { "enter Other" } : Array.Empty<string>(), zone!.Log);
    }

    /// <summary>
    /// Changes the scene from inside a message. Target must be set before the first exit arrives.
    /// </summary>
    private sealed class SwitchOffOnExit : Component
    {
        public Collider? Target { get; set; }

        protected internal override void OnTriggerExit(Collider other) => Target!.Enabled = false;
    }

    [Fact]
    public void ExitHandlerSwitchingOffAnotherZoneStillLetsEveryExitThrough()
    {
        using var host = new HeadlessHost();
        Recorder? a = null, b = null;
        SphereCollider? zoneA = null;
        host.LoadScene("T", () =>
        {
            var za = new GameObject("A");
            zoneA = za.AddComponent<SphereCollider>(c => c.IsTrigger = true);
            a = za.AddComponent<Recorder>();
            var zb = new GameObject("B");
            // M1 is 0.5 from A but 1.1 from B, while M2 is 0.5 from A and 0.1 from B. So A holds
            // both movers and B only M2.
            zb.Transform.Position = new Vector3(0.6f, 0f, 0f);
            var zoneB = zb.AddComponent<SphereCollider>(c => c.IsTrigger = true);
            b = zb.AddComponent<Recorder>();
            foreach (var (name, x) in new[] { ("M1", -0.5f), ("M2", 0.5f) })
            {
                var m = new GameObject(name);
                m.Transform.Position = new Vector3(x, 0f, 0f);
                m.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
                m.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                if (name == "M1")
                {
                    // Leaving zone A makes M1 switch zone B off, while A is still sending its own exits.
                    m.AddComponent<SwitchOffOnExit>(s => s.Target = zoneB);
                }
            }
        });
        host.Step();
        Assert.Equal(new[] { "enter M1", "enter M2" }, a!.Log);
        Assert.Equal(new[] { "enter M2" }, b!.Log);
        // A's exit for M1 runs the handler that disables B, so B sends its exit for M2 while A
        // still has M2 to report. Both logs are read without another step: neither the nested exit
        // nor the rest of A's may be lost.
        zoneA!.Enabled = false;
        Assert.Equal(new[] { "enter M1", "enter M2", "exit M1", "exit M2" }, a.Log);
        Assert.Equal(new[] { "enter M2", "exit M2" }, b.Log);
    }

    /// <summary>
    /// A body that moves inside the physics step carries its colliders into a zone in that same step, its own
    /// collider or one on a child object, whether the zone or the mover holds the listener.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ABodyMovedByTheStepIsMetInThatStep(bool colliderOnChild, bool moverListens)
    {
        using var host = new HeadlessHost();
        Recorder? listener = null;
        host.LoadScene("T", () =>
        {
            var z = new GameObject("Zone");
            z.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(2f, 2f, 2f);
                b.IsTrigger = true;
            });
            var mover = new GameObject("Mover");
            mover.Transform.Position = new Vector3(-3f, 0f, 0f);
            // The child has the same name as its parent, so the expected text is the same
            // whichever object carries the collider.
            var shape = colliderOnChild ? new GameObject("Mover", mover.Transform) : mover;
            shape.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
            // One unit a step: outside after the first step (x = -2), inside after the second (x = -1).
            mover.AddComponent<Rigidbody>(r =>
            {
                r.UseGravity = false;
                r.Velocity = new Vector3(60f, 0f, 0f);
            });
            // When the mover listens, the recorder goes on the object with the collider, which may
            // be the child and not the one with the body.
            listener = (moverListens ? shape : z).AddComponent<Recorder>();
        });
        host.Step();
        Assert.Empty(listener!.Log);
        // Contacts have to be checked after bodies have moved. Checked before, this step would
        // still see the mover at x = -2, reaching only to -1.75, and the enter would come a step
        // late.
        host.Step();
        Assert.Equal(new[] { moverListens ? "enter Zone" : "enter Mover" }, listener.Log);
    }
}
