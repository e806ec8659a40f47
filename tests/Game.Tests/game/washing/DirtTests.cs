/*
 * Checks how dirt clumps count spray hits and come off, how a spawner places and tallies them, and
 * how a point finds its bone. Single-clump tests aim a jet at a clump and read HitCount and IsOff
 * as frames pass. Spawner tests call Clean directly, so no spray is involved; Initialize must run
 * once the clumps are in _dirts and before the first Clean, or the spawner would miss the event.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Washing;
using static WumbleClinic.Game.Tests.Washing.WashingBench;

namespace WumbleClinic.Game.Tests.Washing;

public class DirtTests
{
    private static readonly Vector3 At = new(0f, 1f, 0f);

    [Fact]
    public void ParticlesWithinTheHitDelayCountAsOneHit()
    {
        using var host = Host();
        Dirt dirt = null!;
        ParticleSystem jet = null!;
        host.LoadScene("Clump", () =>
        {
            dirt = ClumpOnBone(At);
            jet = Jet(At, WashingLayers.SprayMask);
        });

        // Ten particles, one a frame: all land within 0.3 s of the first.
        for (var i = 0; i < 10; i++)
        {
            jet.Emit(1);
            host.Step();
        }

        // The last particle has about 1.4 units to fly at speed 15, roughly 0.09 s, so the count
        // is read only after it has had time to land.
        host.Step(10);
        Assert.Equal(1, dirt.HitCount);

        // Carries the clock past 0.3 s from the counted hit, so the next particle is a new hit.
        host.StepSeconds(0.2f);
        jet.Emit(1);
        host.Step(10);
        Assert.Equal(2, dirt.HitCount);
    }

    [Fact]
    public void AClumpComesOffOnceFliesAndGoes()
    {
        using var host = Host();
        Dirt dirt = null!;
        ParticleSystem jet = null!;
        host.LoadScene("Clump", () =>
        {
            dirt = ClumpOnBone(At);
            jet = Jet(At, WashingLayers.SprayMask);
        });
        var cleaned = 0;
        dirt.Cleaned += _ => cleaned++;
        // Kept now because the clump loses its parent when it comes off.
        var bone = dirt.Transform.Parent!;
        jet.EmissionRate = 60f;
        jet.Play();

        // Ten hits at least 0.3 s apart: not before 2.7 s.
        host.StepSeconds(2.6f);
        // Ten hits have nine gaps between them, and 9 x 0.3 s gives the 2.7 s; the first
        // particle's flight comes on top.
        Assert.False(dirt.IsOff);
        host.StepUntil(() => dirt.IsOff, Second);

        Assert.Equal(1, cleaned);
        Assert.Equal(10, dirt.HitCount);
        Assert.Null(dirt.Transform.Parent);
        Assert.NotSame(bone, dirt.Transform.Parent);
        // Detached and no longer kinematic, the clump is moved by physics from here on.
        Assert.False(dirt._rigidbody!.IsKinematic);
        var startY = dirt.Transform.Position.Y;
        host.Step(6);
        Assert.True(dirt.Transform.Position.Y > startY, "it leaves with some lift");

        // Cleaning a clump that is already off does nothing, and the jet, still playing, adds no
        // hits either: the event count stays at 1 and the hits at 10.
        dirt.Clean();
        host.StepSeconds(1f);
        Assert.Equal(1, cleaned);
        Assert.Equal(10, dirt.HitCount);

        // Three seconds after coming off it shrinks for 0.2 s and is gone.
        host.StepSeconds(2.4f);
        Assert.False(dirt.IsAlive());
    }

    [Fact]
    public void WhenFiveAreLeftTheRestComeOffTogether()
    {
        using var host = Host();
        DirtSpawner spawner = null!;
        host.LoadScene("Spawner", () =>
        {
            var body = new GameObject("Body");
            spawner = body.AddComponent<DirtSpawner>();
            var template = DirtyWumbleTemplate.Dirt();
            for (var i = 0; i < 10; i++)
            {
                // Clumps stand one unit apart on bones of their own and share one template.
                spawner._dirts.Add(ClumpOnBone(new Vector3(i, 1f, 0f), template));
            }
        });
        spawner.Initialize();
        for (var i = 0; i < 4; i++)
        {
            spawner._dirts[i].Clean();
        }

        // Four seconds outlast the 3.2 s a loose clump lives, so the four cleaned ones are gone
        // and six remain. Six is still above the threshold, so nothing else has come off.
        host.StepSeconds(4f);
        Assert.Equal(6, spawner._dirts.Count(d => d.IsAlive()));
        Assert.Equal(4, spawner.CleanedCount);
        Assert.False(spawner._dirts[5].IsOff);

        // The fifth clean leaves five, which starts the shared countdown: after three seconds they
        // still hold, and within the next second all five are off.
        spawner._dirts[4].Clean();
        host.StepSeconds(3f);
        Assert.All(spawner._dirts.Skip(5), d => Assert.False(d.IsOff));
        host.StepUntil(() => spawner._dirts[5].IsOff, Second);

        Assert.All(spawner._dirts.Skip(5), d => Assert.True(d.IsOff));
        Assert.Equal(10, spawner.CleanedCount);
        Assert.True(spawner.IsCleaned);
    }

    [Fact]
    public void RaysThatMissPlaceFewerClumpsAndTheWumbleStillGetsClean()
    {
        using var host = Host();
        DirtSpawner spawner = null!;
        host.LoadScene("Placement", () =>
        {
            var body = new GameObject("Body") { Layer = WashingLayers.Body };
            body.Transform.Position = new Vector3(0f, 0.5f, 0f);
            body.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            new GameObject("Rig_Top", body.Transform).Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            new GameObject("Rig_Low", body.Transform).Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
            var rig = body.AddComponent<RigContainer>();
            // The rays aim at a point beside the body, so only those that pass it on the way hit.
            spawner = new GameObject("Spawner").AddComponent<DirtSpawner>(s =>
            {
                s._dirtPrefab = DirtyWumbleTemplate.Dirt();
                s._rigContainer = rig;
                s._layerMask = WashingLayers.BodyMask;
                s._pivotOffset = new Vector3(0.7f, 0.5f, 0f);
                s._dirtCount = 20;
            });
        });
        // Fixes the ray directions, so it has to come before Spawn.
        WashingRandom.Of(host.World).Seed(4);
        spawner.Spawn();
        host.Step();

        var placed = spawner._dirts.Count;
        // Twenty were asked for; fewer than twenty shows that some rays missed, and at least one
        // that some hit.
        Assert.InRange(placed, 1, 19);
        Assert.All(spawner._dirts, d => Assert.Contains("Rig", d.Transform.Parent!.GameObject.Name, StringComparison.Ordinal));
        // Clumps sit on the surface of the sphere, radius 0.4 around (0, 0.5, 0), give or take
        // 0.02.
        Assert.All(spawner._dirts, d => Assert.InRange(Vector3.Distance(d.Transform.Position, new Vector3(0f, 0.5f, 0f)), 0.38f, 0.42f));

        spawner.Initialize();
        // Loops over a copy, so the loop does not depend on _dirts staying unchanged while clumps
        // come off.
        foreach (var dirt in spawner._dirts.ToList())
        {
            dirt.Clean();
        }

        // Being clean is measured against the clumps really placed, not the twenty requested;
        // otherwise a missed ray would leave the wumble dirty for good.
        Assert.Equal(placed, spawner.PlacedCount);
        Assert.True(spawner.IsCleaned);
    }

    [Fact]
    public void ASecondInitializeSubscribesNothingTwice()
    {
        using var host = Host();
        DirtSpawner spawner = null!;
        host.LoadScene("Spawner", () =>
        {
            // A threshold of 0 stops the last clump from coming off by itself. A doubled
            // subscription would then show as a count of 2 after one clean.
            spawner = new GameObject("Body").AddComponent<DirtSpawner>(s => s._dirtTreshold = 0);
            spawner._dirts.Add(ClumpOnBone(Vector3.UnitY));
            spawner._dirts.Add(ClumpOnBone(Vector3.UnitX));
        });
        spawner.Initialize();
        spawner.Initialize();
        spawner._dirts[0].Clean();

        Assert.Equal(1, spawner.CleanedCount);
        Assert.False(spawner.IsCleaned);
    }

    [Fact]
    public void TheNearestBoneHoldsAPointAndABonelessContainerHoldsItself()
    {
        using var host = Host();
        RigContainer rig = null!;
        RigContainer bare = null!;
        host.LoadScene("Rig", () =>
        {
            var root = new GameObject("Model");
            new GameObject("Rig_A", root.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            new GameObject("Rig_B", root.Transform).Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            // This one and the hidden one lie exactly on the point queried below, so either would
            // win if lower-case names or inactive objects counted.
            new GameObject("rig_lowercase", root.Transform).Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            var hidden = new GameObject("Rig_Hidden", root.Transform);
            hidden.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            hidden.SetActive(false);
            rig = root.AddComponent<RigContainer>();
            bare = new GameObject("Plain").AddComponent<RigContainer>();
        });

        // Rig_B is 2 away and Rig_A about 3.16. For the next point Rig_A is 1 away and Rig_B about
        // 2.24.
        Assert.Equal("Rig_B", rig.CloseststRig(new Vector3(3f, 0f, 0f)).GameObject.Name);
        Assert.Equal("Rig_A", rig.CloseststRig(new Vector3(0f, 2f, 0f)).GameObject.Name);
        Assert.Same(bare.Transform, bare.CloseststRig(Vector3.One));
    }
}
