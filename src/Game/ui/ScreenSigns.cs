using System.Runtime.CompilerServices;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The price signs and hint panels of one world, listed as each gets its creation step and dropped when it is
/// destroyed, so the screen's tidying hears of one that comes later (a zone first shown when a room opens) without
/// looking the whole world over.
/// </summary>
public sealed class ScreenSigns
{
    private static readonly ConditionalWeakTable<World, ScreenSigns> s_byWorld = new();

    private readonly List<PurchasePlaceView> _views = new();
    private readonly List<HintPop> _hints = new();

    public IReadOnlyList<PurchasePlaceView> Views => _views;

    public IReadOnlyList<HintPop> Hints => _hints;

    /// <summary>Goes up by one with every sign or hint added.</summary>
    public int Version { get; private set; }

    public static ScreenSigns Of(World world) => s_byWorld.GetValue(world, static _ => new ScreenSigns());

    public void Add(PurchasePlaceView view)
    {
        _views.Add(view);
        Version++;
    }

    public void Add(HintPop hint)
    {
        _hints.Add(hint);
        Version++;
    }

    public void Remove(PurchasePlaceView view) => _views.Remove(view);

    public void Remove(HintPop hint) => _hints.Remove(hint);
}
