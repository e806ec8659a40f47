/*
 * Builds storages and labelled items for the stack tests and records what a storage reports.
 * Objects are created in the current world, so a host must be running before Storage or Item is
 * called. Events turns the three storage events into one ordered list of words that the tests
 * compare as text.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Tests.Items;

/// <summary>An item with a label to pick it by.</summary>
internal sealed class LabelledItem : Item
{
    public string Label { get; set; } = "";
}

/// <summary>Small scene pieces for stack tests.</summary>
internal static class Stacks
{
    public static ItemsStorage Storage(Vector3 position, int capacity = 10)
    {
        var go = new GameObject("Stack");
        go.Transform.Position = position;
        return go.AddComponent<ItemsStorage>(s => s._capacity = capacity);
    }

    /// <summary>An item whose box is <paramref name="height"/> tall with its centre at <paramref name="centerY"/>.</summary>
    public static LabelledItem Item(string label, float height = 1f, float centerY = 0f, Vector3? position = null)
    {
        // The default place is well away from the stacks used in the tests, so an added item has a
        // visible way to travel.
        var go = new GameObject(label);
        go.Transform.Position = position ?? new Vector3(5, 0, 5);
        return go.AddComponent<LabelledItem>(i =>
        {
            i.Label = label;
            // The second argument holds half sizes: a height of 1 is passed as 0.5 and comes back
            // as a Size.Y of 1.
            i._bounds = new Bounds(new Vector3(0, centerY, 0), new Vector3(0.5f, height * 0.5f, 0.5f));
        });
    }

    /// <summary>
    /// Only events raised after this call are recorded, so where it stands in a test decides what
    /// the log covers. The number in count(n) is how many items are held after the change, not the
    /// capacity.
    /// </summary>
    public static List<string> Events(ItemsStorage storage)
    {
        var log = new List<string>();
        storage.ItemAdded += () => log.Add("added");
        storage.ItemRemoved += () => log.Add("removed");
        storage.CapacityChanged += n => log.Add($"count({n})");
        return log;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
