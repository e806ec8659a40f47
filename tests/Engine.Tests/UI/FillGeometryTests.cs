/*
 * Checks how a fill fraction turns into a visible shape, calling FillGeometry directly with no
 * host or scene. The radial tests cover the two ends of the arc and whether an angle lies on it,
 * the linear test the part of a rectangle that stays. Radial origins 0 to 3 are bottom, right, top
 * and left.
 */
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Engine.Tests.UI;

public class FillGeometryTests
{
    // Screen angles: 0 = right, clockwise positive (90 = down, 270 = up).
    [Theory]
    [InlineData(0.25f, 2, true, 270f, 360f)] // from the top, a quarter clockwise: top to right
    [InlineData(0.25f, 2, false, 180f, 270f)] // from the top, a quarter counter-clockwise: left to top
    [InlineData(0.5f, 0, true, 90f, 270f)]
    [InlineData(1f, 1, true, 0f, 360f)]
    [InlineData(0f, 3, true, 180f, 180f)]
    [InlineData(1.5f, 3, false, -180f, 180f)] // clamped to a whole turn
    public void RadialArcStartsAtTheOriginAndTurnsTheRightWay(float fill, int origin, bool clockwise, float start, float end)
    {
        // Start is the smaller angle in both directions, so counter-clockwise the origin is End: a
        // quarter from the top (270) gives 180 to 270.
        var arc = FillGeometry.RadialArc(fill, origin, clockwise);
        Assert.Equal(start, arc.Start, 3);
        Assert.Equal(end, arc.End, 3);
    }

    /// <summary>
    /// Angles wrap before the comparison: -30 counts as 330 and lies inside 270 to 360. An empty
    /// fill contains no angle, a full one takes any.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, true, 300f, true)]
    [InlineData(0.25f, 2, true, 10f, false)]
    [InlineData(0.25f, 2, true, -30f, true)]
    [InlineData(0.25f, 2, false, 300f, false)]
    [InlineData(0.25f, 2, false, 200f, true)]
    [InlineData(1f, 0, true, 123f, true)]
    [InlineData(0f, 0, true, 45f, false)]
    public void RadialContainsOnlyTheFilledPart(float fill, int origin, bool clockwise, float angle, bool inside) =>
        Assert.Equal(inside, FillGeometry.RadialContains(fill, origin, clockwise, angle));

    /// <summary>
    /// Horizontal origin 1 keeps the right side, so a quarter of 100 starts at x = 75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 20f, 100f, 20f)] // bottom up, screen y down
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 0f, 100f, 20f)]
    public void LinearFillKeepsTheOriginSide(FillMethod method, int origin, float fill, float x, float y, float w, float h) =>
        Assert.Equal(new UiRect(x, y, w, h), FillGeometry.LinearRect(new UiRect(0, 0, 100, 40), method, origin, fill));
}
