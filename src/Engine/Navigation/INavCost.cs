using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// An extra price for walking over parts of a navigation surface, on top of the distance. The planner asks it for
/// the middle of every cell it steps onto; a smoothed leg never crosses a cell that costs extra (its two ends may).
/// </summary>
public interface INavCost
{
    /// <summary>Extra cost of stepping onto the cell whose middle is <paramref name="point"/>; 0 for none, never negative.</summary>
    float ExtraCost(Vector3 point);
}
