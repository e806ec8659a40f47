/*
 * Draws small square icons and two wide switch pictures in code, once each, when the class is
 * initialised. Shape functions combine signed distances, negative inside and positive outside:
 * Math.Min joins parts, Math.Max intersects them, and Fill turns the result into coverage. Paint
 * samples a shape four times per pixel, averages the samples into RGBA bytes and hands them to
 * Sprite.FromPixels. Values that have already been through Fill are coverage, so there Math.Max is
 * what joins two shapes.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The settings panel's small pictures, painted once into pixel sprites from distance shapes (the engine's icon
/// set holds the game's station icons, not these). Pictures are white on clear unless they say otherwise, so an
/// image's colour tints them.
/// </summary>
internal static class IconPixels
{
    private const int Size = 64;

    public static readonly Sprite Gear = Paint("Gear", GearShape);
    public static readonly Sprite SoundOn = Paint("Sound on", (x, y) => Math.Max(Speaker(x, y), Waves(x, y)));
    /// <summary>
    /// With its rounded ends the cross spans x from 0.14 to 0.86, clear of the speaker, whose cone
    /// stops at 0.05.
    /// </summary>
    public static readonly Sprite SoundOff = Paint("Sound off", (x, y) => Math.Max(Speaker(x, y), Cross(x - 0.5f, y, 0.28f)));
    public static readonly Sprite Music = Paint("Music", MusicNote);
    public static readonly Sprite Vibration = Paint("Vibration", PhoneBuzz);
    public static readonly Sprite FullScreen = Paint("Full screen", Corners);
    public static readonly Sprite Close = Paint("Close", (x, y) => Cross(x, y, 0.55f));
    public static readonly Sprite SwitchOn = PaintSwitch("Switch on", on: true);
    public static readonly Sprite SwitchOff = PaintSwitch("Switch off", on: false);

    /// <summary>Coverage in [0, 1] of a point of the square [-1, 1]², y up.</summary>
    private delegate float Shape(float x, float y);

    private static Sprite Paint(string name, Shape shape) => Paint(name, Size, Size, (x, y) => new Vector4(1f, 1f, 1f, shape(x, y)));

    private static Sprite Paint(string name, int width, int height, Func<float, float, Vector4> colour)
    {
        var rgba = new byte[width * height * 4];
        var aspect = (float)width / height;
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                // Four samples a pixel keep the edges soft.
                var sum = Vector4.Zero;
                for (var s = 0; s < 4; s++)
                {
                    // The two bits of s choose offsets 0.25 or 0.75 across and down the pixel.
                    // Multiplying by aspect below keeps circles round: at 112 by 64, x reaches
                    // 1.75 while y stays within 1.
                    var fx = (px + 0.25f + 0.5f * (s & 1)) / width * 2f - 1f;
                    var fy = 1f - (py + 0.25f + 0.5f * (s >> 1)) / height * 2f;
                    var c = colour(fx * aspect, fy);
                    // Colour is weighted by alpha so clear samples do not darken an edge: one
                    // opaque white sample among three clear ones gives white at alpha 0.25, not
                    // grey.
                    sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                }

                var a = sum.W / 4f;
                var i = (py * width + px) * 4;
                // Dividing by the summed alpha undoes that weighting; a fully clear pixel would
                // divide by zero, so it is stored as white with alpha 0.
                rgba[i] = ToByte(a > 0f ? sum.X / sum.W : 1f);
                rgba[i + 1] = ToByte(a > 0f ? sum.Y / sum.W : 1f);
                rgba[i + 2] = ToByte(a > 0f ? sum.Z / sum.W : 1f);
                rgba[i + 3] = ToByte(a);
            }
        }

        return Sprite.FromPixels(name, width, height, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Gives 0.5 on the outline, 1 from 1/48 inside and 0 from 1/48 outside. That ramp is about 1.3
    /// pixels wide in a picture 64 pixels high.
    /// </summary>
    private static float Fill(float distance) => Math.Clamp(0.5f - distance * 24f, 0f, 1f);

    /// <summary>
    /// Signed distance to a box centred on the origin with half-sizes hx and hy. The first term
    /// counts only outside, the second only inside, where it is minus the distance to the nearest
    /// side.
    /// </summary>
    private static float Box(float x, float y, float hx, float hy)
    {
        var dx = MathF.Abs(x) - hx;
        var dy = MathF.Abs(y) - hy;
        return new Vector2(Math.Max(dx, 0f), Math.Max(dy, 0f)).Length() + Math.Min(Math.Max(dx, dy), 0f);
    }

    /// <summary>
    /// Distance to a round-ended stroke of radius r. Clamping h keeps the nearest point between the
    /// ends; the two ends must differ, or the division is by zero.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x - ax, y - ay);
        var b = new Vector2(bx - ax, by - ay);
        var h = Math.Clamp(Vector2.Dot(p, b) / Vector2.Dot(b, b), 0f, 1f);
        return (p - b * h).Length() - r;
    }

    private static float GearShape(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var angle = MathF.Atan2(y, x);
        // The cosine peaks eight times a turn, giving eight teeth: at radius 0.8 a point is filled
        // within a tooth and empty between two.
        var tooth = MathF.Cos(angle * 8f) > 0.2f ? 0.9f : 0.7f;
        var outer = r - tooth;
        var hole = 0.3f - r;
        return Fill(Math.Max(outer, hole));
    }

    private static float Speaker(float x, float y)
    {
        var box = Box(x + 0.55f, y, 0.16f, 0.22f);
        // The cone widens to the right.
        var halfHeight = 0.22f + (x + 0.39f) * 1.1f;
        // Bounded by x = -0.39, where the box ends, and x = 0.05, where the half-height has grown
        // from 0.22 to about 0.7.
        var cone = Math.Max(Math.Max(-(x + 0.39f), x - 0.05f), MathF.Abs(y) - halfHeight);
        return Fill(Math.Min(box, cone));
    }

    private static float Waves(float x, float y)
    {
        var r = MathF.Sqrt((x - 0.05f) * (x - 0.05f) + y * y);
        var sector = MathF.Abs(MathF.Atan2(y, x - 0.05f)) < 0.75f;
        if (!sector || x < 0.1f)
        {
            return 0f;
        }

        var d = Math.Min(MathF.Abs(r - 0.42f), MathF.Abs(r - 0.72f)) - 0.07f;
        return Fill(d);
    }

    private static float Cross(float x, float y, float half)
    {
        var d = Math.Min(Segment(x, y, -half, -half, half, half, 0.08f), Segment(x, y, -half, half, half, -half, 0.08f));
        return Fill(d);
    }

    private static float MusicNote(float x, float y)
    {
        // Scaling x by 0.8 turns the circle into an oval note head, 0.25 by 0.2 in half-sizes.
        var headL = new Vector2((x + 0.42f) * 0.8f, y + 0.55f).Length() - 0.2f;
        var headR = new Vector2((x - 0.48f) * 0.8f, y + 0.42f).Length() - 0.2f;
        var stemL = Box(x + 0.27f, y + 0.05f, 0.06f, 0.55f);
        var stemR = Box(x - 0.63f, y + 0.12f, 0.06f, 0.5f);
        var beam = Segment(x, y, -0.27f, 0.52f, 0.63f, 0.62f, 0.1f);
        return Fill(Math.Min(Math.Min(headL, headR), Math.Min(Math.Min(stemL, stemR), beam)));
    }

    private static float PhoneBuzz(float x, float y)
    {
        // Subtracting 0.08 grows the box and rounds its corners; the negated inner box cuts out
        // the screen, leaving a frame.
        var body = Math.Max(Box(x, y, 0.3f, 0.62f) - 0.08f, -(Box(x, y, 0.18f, 0.45f)));
        var left = Math.Min(Segment(x, y, -0.55f, 0.3f, -0.55f, -0.3f, 0.06f), Segment(x, y, -0.78f, 0.18f, -0.78f, -0.18f, 0.06f));
        var right = Math.Min(Segment(x, y, 0.55f, 0.3f, 0.55f, -0.3f, 0.06f), Segment(x, y, 0.78f, 0.18f, 0.78f, -0.18f, 0.06f));
        return Fill(Math.Min(body, Math.Min(left, right)));
    }

    private static float Corners(float x, float y)
    {
        // Folding all four quadrants onto one lets two strokes, meeting at (0.75, 0.75), draw all
        // four corner brackets.
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var d = Math.Min(Segment(ax, ay, 0.35f, 0.75f, 0.75f, 0.75f, 0.08f), Segment(ax, ay, 0.75f, 0.35f, 0.75f, 0.75f, 0.08f));
        return Fill(d);
    }

    private static Sprite PaintSwitch(string name, bool on)
    {
        var track = on ? new Vector3(0.36f, 0.78f, 0.45f) : new Vector3(0.62f, 0.64f, 0.7f);
        return Paint(name, 112, 64, (x, y) =>
        {
            // x runs over [-1.75, 1.75]: a pill with a round knob at one end.
            var pill = Box(x, y, 0.85f, 0f) - 0.82f;
            var knobX = on ? 0.85f : -0.85f;
            var knob = new Vector2(x - knobX, y).Length() - 0.64f;
            // Tested before the track so the knob covers it. The limit sits just short of 1/48,
            // where Fill reaches zero.
            if (knob < 0.02f)
            {
                return new Vector4(1f, 1f, 1f, Fill(knob));
            }

            return new Vector4(track, Fill(pill));
        });
    }
}
