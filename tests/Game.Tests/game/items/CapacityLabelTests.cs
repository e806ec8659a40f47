/*
 * Checks the label that shows how full one or several stacks are: its text, when it is hidden and
 * how high it floats. A view listens to its storages and passes the text and a stack height to a
 * CapacityDisplay, which moves the label toward that height frame by frame. The tests wire view,
 * display and storages by hand in a bare host, with no clinic scene.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Items;
using static WumbleClinic.Game.Tests.Items.Stacks;

namespace WumbleClinic.Game.Tests.Items;

public class CapacityLabelTests
{
    /// <summary>
    /// A null text means the label is hidden, as it is for an empty stack; at full capacity the
    /// count gives way to MAX.
    /// </summary>
    [Theory]
    [InlineData(10, 3, "3/10")]
    [InlineData(10, 9, "9/10")]
    [InlineData(10, 10, "MAX")]
    [InlineData(4, 1, "1/4")]
    [InlineData(10, 0, null)]
    public void OneStackShowsItsFill(int capacity, int count, string? text)
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero, capacity);
        var (display, label) = Display(storage.Transform);
        storage.GameObject.AddComponent<SingeleStorageCapacityView>(v => (v._storage, v._display) = (storage, display));
        for (var i = 0; i < count; i++)
        {
            storage.Add(Item($"item {i}", height: 0.5f));
        }

        host.Step();

        Assert.Equal(text is not null, display.GameObject.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, label.Value);
            // The height is the sum of the item heights, so three items of 0.5 give 1.5. The
            // stored value is read because the label itself does not move at a lerp speed of 0.
            Assert.Equal(count * 0.5f, display._stackHeight, 4);
        }
    }

    [Fact]
    public void TheLabelFollowsTheStackAndHidesWhenItEmpties()
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero, capacity: 3);
        var (display, label) = Display(storage.Transform);
        storage.GameObject.AddComponent<SingeleStorageCapacityView>(v => (v._storage, v._display) = (storage, display));
        host.Step();
        Assert.False(display.GameObject.ActiveSelf);

        // From here on no frame is stepped, so the text and visibility must change as part of each
        // add or removal.
        storage.Add(Item("a"));
        storage.Add(Item("b"));
        Assert.Equal("2/3", label.Value);
        storage.Add(Item("c"));
        Assert.Equal("MAX", label.Value);
        storage.Get(ItemID.Wumble);
        Assert.Equal("2/3", label.Value);

        storage.GetLastItem();
        storage.GetLastItem();
        Assert.False(display.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The capacities 4 and 6 add up to 10, and MAX appears only when the sum reaches it: 4 + 6
    /// shows MAX, 2 + 3 shows 5/10.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "5/10")]
    [InlineData(4, 6, "MAX")]
    [InlineData(0, 1, "1/10")]
    [InlineData(0, 0, null)]
    public void SeveralStacksShowTheirSumAndStayLow(int first, int second, string? text)
    {
        using var host = new HeadlessHost();
        var a = Storage(Vector3.Zero, capacity: 4);
        var b = Storage(Vector3.UnitX, capacity: 6);
        // A speed this high brings the label to its goal in a single frame, so its final height
        // can be checked at once.
        var (display, label) = Display(null, lerpSpeed: 1000f);
        new GameObject("View").AddComponent<MultiStorageCapacityView>(v => (v._storages, v._display) = ([a, b], display));
        host.Step();
        for (var i = 0; i < first; i++)
        {
            a.Add(Item($"a {i}"));
        }

        for (var i = 0; i < second; i++)
        {
            b.Add(Item($"b {i}"));
        }

        host.Step();

        Assert.Equal(text is not null, display.GameObject.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, label.Value);
            // This is the starting height of 1 plus a margin of 0.1; the height of the stacks is
            // not added.
            Assert.Equal(1.1f, display.Transform.LocalPosition.Y, 4);
        }
    }

    /// <summary>
    /// For a stack height of 2 the goal is 1 + 2 + 0.1 = 3.1. At 1/60 second a frame, speed 30
    /// covers half the gap of 2.1 and reaches 2.05, and speed 60 covers all of it. Speed 500 would
    /// give a factor above 8, but it is capped so the label does not overshoot, and speed 0 leaves
    /// it at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f)]
    [InlineData(60f, 1, 3.1f)]
    [InlineData(500f, 1, 3.1f)]
    [InlineData(30f, 1, 2.05f)]
    public void TheLabelRisesByLerpSpeedTimesFrameTime(float lerpSpeed, int frames, float y)
    {
        using var host = new HeadlessHost();
        var (display, _) = Display(null, lerpSpeed);

        display.UpdateDisplay("1/10", 2f);
        host.Step(frames);

        Assert.Equal(y, display.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.5f, display.Transform.LocalPosition.X, 4);
    }

    /// <summary>A label one unit above <paramref name="parent"/>'s origin.</summary>
    private static (CapacityDisplay Display, Text Label) Display(Transform? parent, float lerpSpeed = 0f)
    {
        // With the default speed of 0 the label keeps this position, so tests that look only at
        // text need not allow for movement.
        var go = new GameObject("Label", parent);
        go.Transform.LocalPosition = new Vector3(0.5f, 1f, 0);
        go.AddComponent<Canvas>(c => c.Mode = CanvasRenderMode.WorldSpace);
        var text = new GameObject("Text", go.Transform).AddComponent<Text>();
        var display = go.AddComponent<CapacityDisplay>(d => (d._txtValue, d._lerpSpeed) = (text, lerpSpeed));
        return (display, text);
    }
}
