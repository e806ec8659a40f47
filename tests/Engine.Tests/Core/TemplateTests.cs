/*
 * Checks that a Template builds a fresh, fully configured object tree per Instantiate call, and
 * when the creation step of its components runs. Seat writes its name, capacity and active state
 * to a static list from OnCreate, so a creation that ran before the template's build callback had
 * finished would show up as the default capacity 1. Tests that read the list clear it after
 * loading their scene and before instantiating.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.CoreTests;

public class TemplateTests
{
    private sealed class Seat : Component
    {
        public static readonly List<string> Created = new();

        public int Capacity { get; set; } = 1;

        protected internal override void OnCreate() => Created.Add($"{Name} {Capacity} {GameObject.ActiveInHierarchy}");
    }

    /// <summary>
    /// Shared by several tests, which works because each Instantiate runs the callback again on a
    /// new object; the Cushion comparison below relies on that.
    /// </summary>
    private static readonly Template s_seat = new("Seat", go =>
    {
        var seat = go.AddComponent<Seat>();
        // Set after adding: the creation step must still see it.
        seat.Capacity = 4;
        _ = new GameObject("Cushion", go.Transform);
    });

    [Fact]
    public void CopiesAreNamedAfterTheTemplateAndCreatedOnceComplete()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        Seat.Created.Clear();

        var first = s_seat.Instantiate<Seat>();
        var second = s_seat.Instantiate<Seat>();

        Assert.Equal(["Seat 4 True", "Seat 4 True"], Seat.Created);
        Assert.NotSame(first, second);
        Assert.Equal("Seat", first.Name);
        Assert.NotNull(first.GameObject.FindChild("Cushion"));
        Assert.NotSame(first.GameObject.FindChild("Cushion"), second.GameObject.FindChild("Cushion"));
    }

    [Fact]
    public void PlacedCopyGetsWorldPlacementUnderItsParent()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = s_seat.Instantiate(new Vector3(1, 2, 3), MathUtil.Euler(0, 90, 0), parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1f, copy.Transform.Position.X, 4);
        // Placement is given in world space: world X 1 under a parent at X 10 leaves a local X of
        // 1 - 10 = -9.
        Assert.Equal(-9f, copy.Transform.LocalPosition.X, 4);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void InactiveTemplateCreatesOnFirstActivation()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        Seat.Created.Clear();
        // Created inactive, so neither instantiating nor a step may run OnCreate. SetActive must
        // run it within the call, as the list is read straight afterwards without a step.
        var hidden = new Template("Hidden", go => go.AddComponent<Seat>(s => s.Capacity = 2), active: false);

        var copy = hidden.Instantiate();
        host.Step();
        Assert.Empty(Seat.Created);

        copy.SetActive(true);
        Assert.Equal(["Hidden 2 True"], Seat.Created);
    }

    [Fact]
    public void AskingForAMissingMainComponentThrows()
    {
        using var host = new HeadlessHost();
        host.LoadScene("S", () => { });
        var bare = new Template("Bare", _ => { });
        Assert.Throws<InvalidOperationException>(() => bare.Instantiate<Seat>());
    }
}
