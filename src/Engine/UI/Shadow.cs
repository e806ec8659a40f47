using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// A drop shadow of the image on the same object: the same picture in <see cref="EffectColor"/>, drawn first,
/// moved by <see cref="EffectDistance"/> (canvas units, y up) in the element's own frame, so it turns with it.
/// </summary>
public sealed class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>The offset on the canvas once the element is turned by <paramref name="rotationDegrees"/> (counter-clockwise).</summary>
    public Vector2 CanvasOffset(float rotationDegrees)
    {
        var a = rotationDegrees * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        var d = EffectDistance;
        return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
