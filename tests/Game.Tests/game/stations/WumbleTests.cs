/*
 * Checks a single wumble away from any station: how its look follows its state, how it trails an
 * owner, and how the factory picks kinds. Load gives each test a scene with a floor and one wumble
 * of the first kind at the origin. The tests then call the wumble directly and read its visuals,
 * agent or parent, stepping the host only where a frame must pass.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class WumbleTests
{
    /// <summary>
    /// What is done to the wumble before its look is checked. ForcedHealthyLook alone changes the
    /// visuals without touching the state, so its row expects Injured with neither bandage nor
    /// plasters.
    /// </summary>
    public enum Step
    {
        Fresh,
        Scanned,
        Healed,
        ForcedHealthyLook,
    }

    /// <summary>A floor to walk on and one freshly made wumble of the first kind.</summary>
    private static Wumble Load(HeadlessHost host)
    {
        Wumble wumble = null!;
        host.LoadScene("Wumbles", () =>
        {
            new GameObject("Nav").AddComponent<NavSurface>(n => n.Size = new Vector3(20f, 0f, 20f));
            wumble = WumbleTemplates.Kinds()[0].Instantiate<Wumble>(Vector3.Zero, Quaternion.Identity);
        });
        return wumble;
    }

    [Theory]
    [InlineData(Step.Fresh, WumbleState.Injured, false, true)]
    [InlineData(Step.Scanned, WumbleState.Scanned, true, false)]
    [InlineData(Step.Healed, WumbleState.Healthy, false, false)]
    [InlineData(Step.ForcedHealthyLook, WumbleState.Injured, false, false)]
    public void LookFollowsTheState(Step step, WumbleState state, bool bandageShown, bool plastersShown)
    {
        using var host = new HeadlessHost();
        var wumble = Load(host);
        host.Step();

        switch (step)
        {
            case Step.Scanned:
                wumble.Scan();
                break;
            case Step.Healed:
                wumble.Scan();
                wumble.Heal();
                break;
            case Step.ForcedHealthyLook:
                wumble.ForceVisualChange(WumbleState.Healthy);
                break;
        }

        var visuals = wumble.GetComponent<WumbleVisualStates>()!;
        Assert.Equal(state, wumble.State);
        // Assert.All passes on an empty list, so without this the bandage check could succeed with
        // nothing to look at.
        Assert.NotEmpty(visuals.Bandage);
        Assert.All(visuals.Bandage, r => Assert.Equal(bandageShown, r.Enabled));
        Assert.All(visuals.Plaster, r => Assert.Equal(plastersShown, r.Enabled));
        // The agent stays off for a wumble that follows nobody; Chase is what turns it on.
        Assert.False(wumble.Agent!.Enabled);
    }

    [Fact]
    public void InjuryMarksAreFoundByMaterialAndByTheThermometerName()
    {
        using var host = new HeadlessHost();
        var wumble = Load(host);

        var visuals = wumble.GetComponent<WumbleVisualStates>()!;
        // The thermometer counts as an injury mark through its object name, since its material is
        // not the plaster one.
        Assert.Contains(visuals.Plaster, r => r.GameObject.Name == "Termometr" && r.Material!.Name != "Plaster");
        Assert.Contains(visuals.Plaster, r => r.Material!.Name == "Plaster");
        Assert.All(visuals.Bandage, r => Assert.Equal("Bandage_main", r.Material!.Name));
    }

    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(1.5f, false)]
    [InlineData(4.0f, true)]
    public void ChaseKeepsItsDistance(float targetDistance, bool followed)
    {
        using var host = new HeadlessHost();
        var wumble = Load(host);
        var owner = new GameObject("Owner").Transform;
        owner.Position = new Vector3(0.5f, 0, 0);
        wumble.Chase(owner);
        var first = wumble.Agent!.Destination;
        // With no speed the wumble stays at the origin, so the owner's X is exactly the distance
        // between them.
        wumble.Agent.Speed = 0f;

        owner.Position = new Vector3(targetDistance, 0, 0);
        host.Step();

        Assert.True(wumble.Agent.Enabled);
        // The wumble aims for a point 1.5 short of the owner: at 4.0 the destination is 2.5. At
        // 1.2, and at exactly 1.5, the earlier destination stands.
        var expected = followed ? new Vector3(targetDistance - 1.5f, 0, 0) : first;
        Assert.Equal(expected.X, wumble.Agent.Destination.X, 3);
        Assert.Equal(expected.Z, wumble.Agent.Destination.Z, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void FactoryAlternatesKindsAndParentsToItself(int kinds)
    {
        using var host = new HeadlessHost();
        Load(host);
        var factory = new GameObject("F").AddComponent<WumbleFactory>(f => f._prefabs = WumbleTemplates.Kinds().Take(kinds).ToList());

        // ToList spawns the six once; a lazy sequence would spawn again on each pass.
        var names = Enumerable.Range(0, 6).Select(_ => factory.SpawnRandom(Vector3.Zero, Quaternion.Identity)).ToList();

        Assert.All(names, w => Assert.Equal(factory.Transform, w.Transform.Parent));
        for (var i = 1; i < names.Count; i++)
        {
            // One comparison covers both rows: with two kinds neighbours must differ in name, with
            // one kind they must match.
            Assert.Equal(kinds == 2, names[i].Name != names[i - 1].Name);
        }
    }
}
