using System.Runtime.CompilerServices;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>The purchases of one run of a world, in order, at game time; the run report lists them.</summary>
public sealed class PurchaseLog
{
    private static readonly ConditionalWeakTable<World, PurchaseLog> s_byWorld = new();

    private readonly List<(string Name, double AtSeconds)> _entries = new();

    public IReadOnlyList<(string Name, double AtSeconds)> Entries => _entries;

    public static PurchaseLog Of(World world) => s_byWorld.GetValue(world, static _ => new PurchaseLog());

    public void Add(string name, double atSeconds) => _entries.Add((name, atSeconds));

    /// <summary>The report's form: a list of {name, atSeconds}.</summary>
    public List<object?> ToReport()
    {
        var list = new List<object?>(_entries.Count);
        foreach (var (name, at) in _entries)
        {
            list.Add(new Dictionary<string, object?> { ["name"] = name, ["atSeconds"] = Math.Round(at, 3) });
        }

        return list;
    }
}
