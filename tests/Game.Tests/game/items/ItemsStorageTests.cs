/*
 * Pins down how ItemsStorage stacks, refuses, hands out and destroys items. The tests build a
 * storage and items with the Stacks helpers, step the host until the tweens are done, then compare
 * local positions and the recorded events. Event logs are attached after the set-up adds where
 * only the later action matters. An added item takes 12 frames to land, and items above a removed
 * one take 6 frames to slide down.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;
using static WumbleClinic.Game.Tests.Items.Stacks;

namespace WumbleClinic.Game.Tests.Items;

public class ItemsStorageTests
{
    /// <summary>
    /// The landing height is the stack height so far, plus half the item's height, minus its box
    /// centre. For "1:0.5 0.6:0 2:-0.3" that gives 0 + 0.5 - 0.5 = 0, then 1 + 0.3 - 0 = 1.3, then
    /// 1.6 + 1 + 0.3 = 2.9.
    /// </summary>
    [Theory]
    // height:centre of each box, added in one frame, then the local heights they land at
    [InlineData("1:0", "0.5")]
    [InlineData("1:0.5", "0")]
    [InlineData("1:0.5 0.6:0 2:-0.3", "0 1.3 2.9")]
    [InlineData("0.4:0.2 0.4:0.2 0.4:0.2", "0 0.4 0.8")]
    public void ItemsLandWithTheBottomOfTheirBoxOnTheStack(string boxes, string heights)
    {
        using var host = new HeadlessHost();
        var storage = Storage(new Vector3(1, 2, 3));
        // The storage is turned and the items are tilted, so an identity local rotation at the end
        // can only come from the landing itself aligning them.
        storage.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var items = new List<Item>();
        foreach (var box in boxes.Split(' '))
        {
            var parts = box.Split(':');
            var item = Item(box, float.Parse(parts[0]), float.Parse(parts[1]));
            item.Transform.LocalEulerAngles = new Vector3(0, 45, 10);
            storage.Add(item);
            items.Add(item);
        }

        // The stack is about 4.9 units from where the item was created, so one frame of a 12-frame
        // jump stays well under 1.5, while a snap to the stack would not.
        var start = items[0].Transform.Position;
        host.Step();
        Assert.True(Vector3.Distance(start, items[0].Transform.Position) < 1.5f, "the jump starts where the item was");
        host.Step(11);

        var expected = heights.Split(' ').Select(float.Parse).ToArray();
        for (var i = 0; i < items.Count; i++)
        {
            Assert.Same(storage.Transform, items[i].Transform.Parent);
            AssertNear(new Vector3(0, expected[i], 0), items[i].Transform.LocalPosition);
            // A dot product this close to 1 leaves about half a degree of difference between the
            // two rotations.
            Assert.True(Quaternion.Dot(Quaternion.Identity, items[i].Transform.LocalRotation) > 0.99999f);
        }

        // The stack height counts whole box heights and ignores centres, so the off-centre boxes
        // of 1, 0.6 and 2 add up to 3.6.
        Assert.Equal(items.Sum(i => i.Bounds.Size.Y), storage.StackHeight, 4);
    }

    [Fact]
    public void AFullStorageLeavesTheItemWhereItWas()
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero, capacity: 2);
        storage.Add(Item("a"));
        storage.Add(Item("b"));
        var shelf = new GameObject("Shelf").Transform;
        var extra = Item("c", position: new Vector3(7, 1, 7));
        extra.Transform.SetParent(shelf);
        // Subscribing after the two accepted adds keeps their events out, so the empty log below
        // speaks for the refused item alone.
        var log = Events(storage);

        storage.Add(extra);
        // Twenty frames are more than a landing needs, so a jump started by mistake would have
        // moved the item by now.
        host.Step(20);

        Assert.True(storage.IsFull);
        Assert.Equal(2, storage.ItemsCount);
        Assert.Same(shelf, extra.Transform.Parent);
        Assert.Equal(new Vector3(7, 1, 7), extra.Transform.Position);
        Assert.False(extra.IsMoving());
        Assert.Empty(log);
        Assert.False(storage.Has<LabelledItem>(ItemID.Wumble, i => i == extra));
    }

    [Fact]
    public void TakingTheBottomItemLetsTheOthersSlideDownByItsHeight()
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero);
        var bottom = Item("bottom", height: 0.8f);
        var middle = Item("middle");
        var top = Item("top");
        storage.Add(bottom);
        storage.Add(middle);
        storage.Add(top);
        // All three have landed by now, at 0.4, 1.3 and 2.3, so the movement seen later comes from
        // the removal alone.
        host.Step(30);
        var log = Events(storage);

        var taken = storage.Get<LabelledItem>(ItemID.Wumble, i => i.Label == "bottom");

        Assert.Same(bottom, taken);
        Assert.Equal("removed count(2)", string.Join(' ', log));
        // Taking an item out drops it from the count but neither reparents nor moves it. Whoever
        // takes it has to give it a new parent and place.
        Assert.Same(storage.Transform, bottom.Transform.Parent);
        Assert.True(middle.IsMoving());
        // The slide from 1.3 to 0.5 is the bottom item's 0.8. It is still above its goal after
        // frame five and exactly there after frame six.
        host.Step(5);
        Assert.True(middle.Transform.LocalPosition.Y > 0.5f, "still sliding after five frames");
        host.Step();
        AssertNear(new Vector3(0, 0.5f, 0), middle.Transform.LocalPosition);
        AssertNear(new Vector3(0, 1.5f, 0), top.Transform.LocalPosition);
        AssertNear(new Vector3(0, 0.4f, 0), bottom.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void TakingAnItemOutWhileTheOneAboveStillJumpsLetsItLandOnTheStack(int frames)
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero);
        var bottom = Item("bottom");
        var top = Item("top");
        storage.Add(bottom);
        storage.Add(top);
        // The removal comes before the first frame, early in the 12-frame jump or late in it. In
        // each case the top item must give up its old goal of 1.5 and come down at 0.5.
        host.Step(frames);

        storage.Get<LabelledItem>(ItemID.Wumble, i => i.Label == "bottom");
        host.Step(30);

        AssertNear(new Vector3(0, 0.5f, 0), top.Transform.LocalPosition);
        Assert.False(top.IsMoving());
    }

    [Theory]
    [InlineData("last", "c", "a b")]
    [InlineData("kind", "c", "a b")]
    [InlineData("even", "c", "a b")]
    [InlineData("odd", "b", "a c")]
    [InlineData("none", "", "a b c")]
    public void RemovalsTakeTheLatestMatch(string how, string expected, string left)
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero);
        foreach (var label in new[] { "a", "b", "c" })
        {
            storage.Add(Item(label));
        }

        host.Step(30);
        // Resting places are recorded by label because the list indexes shift once an item is
        // gone.
        var places = storage.Items.ToDictionary(i => ((LabelledItem)i).Label, i => i.Transform.LocalPosition);
        var log = Events(storage);

        // "even" matches both a and c and must yield c, which shows the search runs from the
        // newest item back. "odd" matches only b, in the middle, and "none" matches nothing.
        Item? taken = how switch
        {
            "last" => storage.GetLastItem(),
            "kind" => storage.Get(ItemID.Wumble),
            "even" => storage.Get<LabelledItem>(ItemID.Wumble, i => i.Label != "b"),
            "odd" => storage.Get<LabelledItem>(ItemID.Wumble, i => i.Label == "b"),
            _ => storage.Get<LabelledItem>(ItemID.Wumble, i => i.Label == "z"),
        };

        Assert.Equal(expected, (taken as LabelledItem)?.Label ?? "");
        Assert.Equal(left, string.Join(' ', storage.Items.Select(i => ((LabelledItem)i).Label)));
        // A search without a match must leave the log empty, so listeners hear only of real
        // removals.
        Assert.Equal(taken is null ? "" : "removed count(2)", string.Join(' ', log));
        // Nothing lies above the last item, so the others must not start a slide, not even one
        // that ends where it began. The positions are compared exactly for that reason.
        if (how == "last")
        {
            Assert.All(storage.Items, i => Assert.False(i.IsMoving()));
            Assert.All(storage.Items, i => Assert.Equal(places[((LabelledItem)i).Label], i.Transform.LocalPosition));
        }
    }

    [Fact]
    public void EmptyStorageRemovalsReturnNoneQuietly()
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero);
        var log = Events(storage);

        // The three ways of removing all answer null on an empty storage instead of throwing, so
        // callers can ask without checking IsEmpty first.
        Assert.Null(storage.GetLastItem());
        Assert.Null(storage.Get(ItemID.Wumble));
        Assert.Null(storage.Get<Item>(ItemID.Wumble, _ => true));
        Assert.False(storage.Has(ItemID.Wumble));
        Assert.True(storage.IsEmpty);
        Assert.Empty(log);
    }

    [Fact]
    public void AddRaisesAddedThenTheNewCountAndSetCapacityRemovesNothing()
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero);
        var log = Events(storage);
        storage.Add(Item("a"));
        storage.Add(Item("b"));
        storage.Add(Item("c"));
        Assert.Equal("added count(1) added count(2) added count(3)", string.Join(' ', log));

        // Lowering the capacity below the count keeps the three items. IsFull must therefore hold
        // for a count above the capacity too, not only for an equal one.
        storage.SetCapacity(1);

        Assert.True(storage.IsFull);
        Assert.Equal(3, storage.ItemsCount);
        // Three adds raised two events each. The capacity change adds none, although the count
        // event is named CapacityChanged.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void ClearDestroysTheItemsSilently()
    {
        using var host = new HeadlessHost();
        var storage = Storage(Vector3.Zero);
        var a = Item("a");
        storage.Add(a);
        var log = Events(storage);

        storage.Clear();
        // The item is checked one frame after Clear, so its destruction need not be finished
        // inside the call.
        host.Step();

        Assert.False(a.IsAlive());
        Assert.True(storage.IsEmpty);
        Assert.False(storage.Has(ItemID.Wumble));
        // Clear raises neither ItemRemoved nor CapacityChanged, so anything that follows the stack
        // through these events is not told that it is empty.
        Assert.Empty(log);
    }
}
