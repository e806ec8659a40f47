using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// The price the bot puts on floor it would rather not cross: the purchase zones it does not mean to pay into,
/// so it walks around them instead of spending on the way. Boxes are set before each plan; nothing is allocated.
/// </summary>
public sealed class ZoneAvoidance : INavCost
{
    /// <summary>Extra cost of stepping onto a cell inside an avoided box (a plain step costs 1).</summary>
    public const float AvoidCost = 6f;

    private readonly List<(Vector3 Center, Vector2 Half)> _boxes = new(16);

    public int Count => _boxes.Count;

    public void Clear() => _boxes.Clear();

    /// <summary>Makes a box on the floor (centre, half extents on x and z) costly to cross.</summary>
    public void Avoid(Vector3 center, Vector2 halfSize) => _boxes.Add((center, halfSize));

    public float ExtraCost(Vector3 point)
    {
        for (var i = 0; i < _boxes.Count; i++)
        {
            var (c, h) = _boxes[i];
            if (MathF.Abs(point.X - c.X) <= h.X && MathF.Abs(point.Z - c.Z) <= h.Y)
            {
                return AvoidCost;
            }
        }

        return 0f;
    }
}
