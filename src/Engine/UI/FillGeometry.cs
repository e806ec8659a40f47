namespace WumbleClinic.Engine.UI;

/// <summary>What part of a filled image to draw.</summary>
public static class FillGeometry
{
    /// <summary>
    /// The arc of a radial fill as start and end angles in degrees, start &lt;= end, in screen convention:
    /// 0 points right (+x) and angles grow clockwise on screen (y down), so 90 points down.
    /// Origins: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static (float Start, float End) RadialArc(float fillAmount, int origin, bool clockwise)
    {
        var sweep = MathUtil.Clamp01(fillAmount) * 360f;
        var from = OriginAngle(origin);
        return clockwise ? (from, from + sweep) : (from - sweep, from);
    }

    /// <summary>Screen angle (see <see cref="RadialArc"/>) of a radial fill origin.</summary>
    public static float OriginAngle(int origin) => (origin & 3) switch
    {
        0 => 90f,
        1 => 0f,
        2 => 270f,
        _ => 180f,
    };

    /// <summary>Whether a screen angle (degrees, any turn) lies in the drawn part of a radial fill.</summary>
    public static bool RadialContains(float fillAmount, int origin, bool clockwise, float screenAngle)
    {
        var (start, end) = RadialArc(fillAmount, origin, clockwise);
        if (end - start >= 360f)
        {
            return true;
        }

        var a = MathUtil.Repeat(screenAngle - start, 360f);
        return a <= end - start;
    }

    /// <summary>The drawn part of a horizontal or vertical fill, in screen pixels (y down) of the full rectangle.</summary>
    public static UiRect LinearRect(UiRect screenRect, FillMethod method, int origin, float fillAmount)
    {
        var f = MathUtil.Clamp01(fillAmount);
        if (method == FillMethod.Horizontal)
        {
            var w = screenRect.Width * f;
            var x = origin == 1 ? screenRect.X + screenRect.Width - w : screenRect.X;
            return new UiRect(x, screenRect.Y, w, screenRect.Height);
        }

        var h = screenRect.Height * f;
        var y = origin == 1 ? screenRect.Y : screenRect.Y + screenRect.Height - h;
        return new UiRect(screenRect.X, y, screenRect.Width, h);
    }

    /// <summary>The source part of a sprite (0..1 each way, y down) that a linear fill shows.</summary>
    public static UiRect LinearUv(FillMethod method, int origin, float fillAmount) =>
        LinearRect(new UiRect(0f, 0f, 1f, 1f), method, origin, fillAmount);
}
