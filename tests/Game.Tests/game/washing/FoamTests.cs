/*
 * Sprays a round body with a water jet and checks how often foam appears, where it sits and how
 * pooled blobs are reused. Body builds the scene: a sphere that is its own bone, a foam spawner
 * with or without a pool, and a jet wired into the service locator as the blaster. The tests then
 * switch the jet on and off and step the host.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Washing;
using static WumbleClinic.Game.Tests.Washing.WashingBench;

namespace WumbleClinic.Game.Tests.Washing;

public class FoamTests
{
    private static readonly Vector3 At = new(0f, 1f, 0f);

    private static (FoamSpawner Spawner, ParticleSystem Jet) Body(HeadlessHost host, bool pooled)
    {
        FoamSpawner spawner = null!;
        ParticleSystem jet = null!;
        host.LoadScene("Foam", () =>
        {
            var body = new GameObject("Rig_Body") { Layer = WashingLayers.Body };
            body.Transform.Position = At;
            body.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            var rig = body.AddComponent<RigContainer>();
            var foam = DirtyWumbleTemplate.Foam();
            spawner = body.AddComponent<FoamSpawner>(f =>
            {
                f._foamPrefab = foam;
                f._layerMask = WashingLayers.BodyMask;
                f._rigContainer = rig;
                // Without a pool the field stays null, and the same test runs against both ways of
                // making foam.
                f._foamPool = pooled ? Pool.Create(foam, 20, "Foam Pool") : null;
            });
            jet = Jet(At, WashingLayers.SprayMask);
            var blaster = jet.GameObject.AddComponent<WaterBlaster>(b => (b._aimingPoint, b._blastVFX) = (jet.Transform, jet));
            new GameObject("Registry").AddComponent<CPIServiceLocator>(l => l._blaster = blaster);
        });
        return (spawner, jet);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FoamComesAtMostEveryTenthOfASecondWhereTheSprayLands(bool pooled)
    {
        using var host = Host();
        var (spawner, jet) = Body(host, pooled);
        // Far more than ten particles a second, so the spawner's own limit decides the count, not
        // the supply of spray.
        jet.EmissionRate = 120f;
        jet.Play();

        host.StepSeconds(1.05f);

        // One accepted hit per tenth of a second gives about ten in 1.05 s, with one either way
        // for flight time and frame rounding. Each accepted hit makes at most five blobs.
        Assert.InRange(spawner.AcceptedCount, 9, 11);
        Assert.InRange(spawner.SpawnedCount, 1, spawner.AcceptedCount * 5);
        var blobs = host.World.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Foam>() is not null).ToList();
        Assert.NotEmpty(blobs);
        Assert.All(blobs, b => Assert.Same(spawner.Transform, b.Transform.Parent));
        // The jet stands on the lower-Z side of the body and sprays towards higher Z.
        Assert.All(blobs, b => Assert.True(b.Transform.Position.Z < At.Z, "foam sits on the side the spray hits"));
    }

    [Fact]
    public void PooledFoamGrowsFadesAndGoesBackToItsPool()
    {
        using var host = Host();
        var (spawner, jet) = Body(host, pooled: true);
        jet.EmissionRate = 120f;
        jet.Play();
        host.StepSeconds(0.6f);
        jet.Stop();
        var pool = spawner._foamPool!;
        Assert.NotEmpty(pool.ActiveItems);
        var blob = pool.ActiveItems[0];
        var grown = 0f;
        // Keeps the largest size seen, since a blob also shrinks. The wait ends early if the blob
        // is switched off, leaving the next assert to report it.
        host.StepUntil(() => (grown = MathF.Max(grown, blob.Transform.LocalScale.X)) > 0.04f || !blob.ActiveSelf, Second);
        Assert.True(grown > 0.04f, "a blob grows to a visible size");

        host.StepSeconds(3f);

        Assert.Empty(pool.ActiveItems);
        Assert.All(pool.InactiveItems, b => Assert.Same(pool.Transform, b.Transform.Parent));
        // Every blob is idle by now, so a second, shorter spray must reuse them and leave the
        // total unchanged.
        var made = pool.AllItems.Count;
        jet.Play();
        host.StepSeconds(0.5f);
        Assert.Equal(made, pool.AllItems.Count);
    }
}
