/*
 * Converts the canvases and joysticks of a world into a flat list of 2D drawing commands. Layout
 * clears the frame, then sends every visible graphic through DrawCanvas to DrawImage or DrawText,
 * which break it down into the small wrapper methods at the end of the class; those append to the
 * frame and, if set, to Recording. Replay then issues the frame and may be repeated until the next
 * Layout. The scratch lists and buffers are fields reused by each step, so one instance can run
 * only one Layout at a time, and Replay must not overlap it.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using WumbleClinic.Engine.UI;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiImage = WumbleClinic.Engine.UI.Image;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// Draws the interface over the 3D view: world-space canvases first (far to near, turned to face the camera),
/// then screen-space canvases in their order, then the floating joystick while it is held. <see cref="Layout"/>
/// works it all out into a recording of Raylib calls without touching the graphics context (so another thread may
/// do it while the 3D pass draws); <see cref="Replay"/> issues them.
/// </summary>
internal sealed unsafe class UiRenderer
{
    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the font size: 20-pixel text
    /// advances 23 pixels.
    /// </summary>
    private const float LineSpacing = 1.15f;

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly List<Graphic> _graphics = new(256);
    /// <summary>
    /// This list and _worldDepths run in parallel: the same index means the same canvas, so
    /// insertions and clears must hit both.
    /// </summary>
    private readonly List<Canvas> _worldCanvases = new(64);
    private readonly List<float> _worldDepths = new(64);
    /// <summary>
    /// Holds one encoded string at a time. Measuring overwrites it as well, so text has to be
    /// encoded again right before it is drawn.
    /// </summary>
    private readonly byte[] _utf8 = new byte[4096];
    private readonly Vector2[] _poly = new Vector2[8];
    private readonly List<(int Start, int Length, float Width)> _lines = new(16);
    private readonly UiRecording _frame = new();

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>When set, every Raylib call of the interface is also written here (benches only).</summary>
    public UiRecording? Recording { get; set; }

    /// <summary>Issues the calls of the last <see cref="Layout"/>; main thread.</summary>
    public void Replay() => _frame.Replay(_textures);

    /// <summary>
    /// Later commands cover earlier ones, so the order of the three passes is the stacking order.
    /// Without a camera the world-space canvases are left out and the rest is still laid out. Only
    /// the internal frame is cleared here; whoever sets Recording has to clear that one.
    /// </summary>
    public void Layout(World world, Camera? camera)
    {
        _frame.Clear();
        var canvases = world.UI.Canvases;
        if (camera is not null)
        {
            CollectWorldCanvases(canvases, camera);
            for (var i = 0; i < _worldCanvases.Count; i++)
            {
                var c = _worldCanvases[i];
                var p = camera.WorldToScreenPoint(c.Transform.Position);
                // At depth Z a perspective view is 2 * Z * tan(fov / 2) world units high. With
                // 1080 pixels, a 60 degree field of view and Z = 10 that is 11.55 units, or about
                // 93.5 pixels per unit. The depth filter in CollectWorldCanvases has already
                // dropped anything at or before the near plane, which keeps Z away from zero for a
                // positive near clip.
                var pixelsPerWorldUnit = camera.PixelHeight / (2f * p.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
                // Scale from canvas units to pixels: with 93.5 pixels per world unit, a scale of 1
                // and 100 canvas units per world unit, k is 0.935.
                var k = pixelsPerWorldUnit * c.Transform.LossyScale.X / c.PixelsPerUnit;
                DrawCanvas(c, new Vector2(p.X, p.Y), k);
            }
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode == CanvasRenderMode.ScreenSpace)
            {
                // The origin is the bottom left corner of the screen, because DrawCanvas subtracts
                // canvas y from it to go upwards.
                DrawCanvas(c, new Vector2(0f, world.Input.ScreenHeight), c.ScaleFactor);
            }
        }

        var sticks = world.UI.Joysticks;
        for (var i = 0; i < sticks.Count; i++)
        {
            var s = sticks[i];
            if (s.IsDragging)
            {
                // Stick positions and radii are used directly as pixels with y down, without the
                // flip canvases get. For a radius of 100 the rim covers 96 to 100 and the knob has
                // a radius of 42.
                Circle(s.Origin, s.Radius, new RlColor(255, 255, 255, 50));
                Ring(s.Origin, s.Radius - 4f, s.Radius, 0f, 360f, 48, new RlColor(255, 255, 255, 140));
                Circle(s.Knob, s.Radius * 0.42f, new RlColor(255, 255, 255, 170));
            }
        }
    }

    private void CollectWorldCanvases(IReadOnlyList<Canvas> canvases, Camera camera)
    {
        _worldCanvases.Clear();
        _worldDepths.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode != CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            // Depth along the view, used both to reject canvases on or outside the clip planes and
            // as the sort key.
            var z = camera.WorldToScreenPoint(c.Transform.Position).Z;
            if (z <= camera.NearClip || z >= camera.FarClip)
            {
                continue;
            }

            // Insertion by depth, far first, so nearer labels cover farther ones.
            var at = _worldDepths.Count;
            // With 30 and 10 stored, a depth of 20 moves past the 10 and stops behind the 30,
            // giving 30, 20, 10. The strict comparison leaves equal depths in list order, so the
            // later canvas is drawn on top.
            while (at > 0 && _worldDepths[at - 1] < z)
            {
                at--;
            }

            _worldDepths.Insert(at, z);
            _worldCanvases.Insert(at, c);
        }
    }

    /// <summary>Canvas units (y up) map to pixels as origin + (x, -y) * k.</summary>
    private void DrawCanvas(Canvas canvas, Vector2 origin, float k)
    {
        canvas.GameObject.World.UI.CollectGraphics(canvas, _graphics);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            // The group alpha and the frame each walk up the hierarchy: once per graphic, and only for what shows.
            var alpha = CanvasGroup.EffectiveAlpha(g.GameObject);
            var color = g.Color.WithAlpha(g.Color.A * alpha);
            // Nearly invisible graphics are dropped before their rectangle is worked out. At the
            // limit, 0.002 * 255 + 0.5 is 1.01, so at most an alpha of 1 out of 255 is lost.
            if (color.A <= 0.002f)
            {
                continue;
            }

            var rt = g.RectTransform;
            var cr = rt.GetCanvasRect();
            // Canvas rectangles start at their bottom edge and screen rectangles at their top,
            // hence Y + Height. With an origin of 1080, k = 2, Y = 10 and a height of 40, the top
            // is 1080 - 100 = 980 and the bottom 1060.
            var screen = new UiRect(origin.X + cr.X * k, origin.Y - (cr.Y + cr.Height) * k, cr.Width * k, cr.Height * k);

            switch (g)
            {
                case UiImage image:
                    if (g.GameObject.GetComponent<Shadow>() is { Enabled: true } shadow)
                    {
                        // The shadow is the same image drawn first and shifted, so it follows the
                        // image's shape and fill. Its offset has y up, so y is subtracted below,
                        // and its alpha is multiplied by the image's so that both fade together.
                        var offset = shadow.CanvasOffset(rt.Rotation) * k;
                        var shade = shadow.EffectColor;
                        var under = new UiRect(screen.X + offset.X, screen.Y - offset.Y, screen.Width, screen.Height);
                        DrawImage(image, under, rt.Rotation, shade.WithAlpha(shade.A * color.A));
                    }

                    DrawImage(image, screen, rt.Rotation, color);
                    break;
                case Text text:
                    // The absolute value keeps the size positive on a mirrored canvas. The group
                    // alpha goes along separately because the outline has its own colour; color
                    // already includes it.
                    DrawText(text, screen, text.FontSize * k * MathF.Abs(rt.CanvasScale.Y), color, alpha);
                    break;
            }
        }

        // Leaves the shared list empty for the next canvas and lets go of the graphics between
        // frames.
        _graphics.Clear();
    }

    private void DrawImage(UiImage image, UiRect r, float rotation, Color color)
    {
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite is not null && r.Height > 0f)
        {
            var aspect = sprite.Aspect;
            // Largest size of the sprite's aspect that fits, centred below: a square sprite in a
            // 200 by 100 rectangle becomes 100 by 100 and moves 50 to the right.
            var w = Math.Min(r.Width, r.Height * aspect);
            var h = w / aspect;
            r = new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }

        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Only amounts strictly between 0 and 1 need the partial paths: 0 or less draws nothing,
        // and 1 or more falls through to the plain sprite.
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }

            if (image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
            {
                DrawRadial(image, sprite, r, color);
                return;
            }

            if (image.FillMethod != FillMethod.Radial360 && image.FillAmount < 1f)
            {
                var part = FillGeometry.LinearRect(r, image.FillMethod, image.FillOrigin, image.FillAmount);
                // The whole sprite is drawn and clipped to the filled part, so a half-full bar
                // keeps its shape instead of being squeezed. Scissors take whole pixels, so the
                // start is rounded down and the size up: x = 10.6 with a width of 20.2 becomes 10
                // and 21.
                ScissorBegin((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                DrawSprite(sprite, r, rotation, color);
                ScissorEnd();
                return;
            }
        }

        DrawSprite(sprite, r, rotation, color);
    }

    private void DrawRadial(UiImage image, Sprite? sprite, UiRect r, Color color)
    {
        var (start, end) = FillGeometry.RadialArc(image.FillAmount, image.FillOrigin, image.FillClockwise);
        var c = r.Center;
        var radius = Math.Min(r.Width, r.Height) * 0.5f;
        var rl = ToRl(color);
        switch (sprite?.Shape)
        {
            case SpriteShape.Ring:
                // Thickness is a fraction of the radius: 0.2 of a 50-pixel radius leaves an inner
                // radius of 40.
                Ring(c, radius * (1f - sprite.Thickness), radius, start, end, 64, rl);
                break;
            case SpriteShape.Circle:
            case SpriteShape.Coin:
                Sector(c, radius, start, end, 64, rl);
                break;
            default:
                // A square wipe: a pie big enough to cover the corners, clipped to the rectangle.
                ScissorBegin((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                // Half the diagonal reaches the corners and one more pixel goes past them: a 60 by
                // 80 rectangle has a diagonal of 100, so the radius is 51.
                Sector(c, r.Size.Length() * 0.5f + 1f, start, end, 64, rl);
                ScissorEnd();
                break;
        }
    }

    private void DrawSprite(Sprite? sprite, UiRect r, float rotation, Color color)
    {
        var rl = ToRl(color);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var shortSide = Math.Min(r.Width, r.Height);
        // A missing sprite makes the switch value null and is drawn as a plain rectangle. Shapes
        // without a case of their own go on to DrawIcon.
        switch (sprite?.Shape)
        {
            case null:
            case SpriteShape.Rect:
                if (rotation != 0f)
                {
                    // Raylib places the origin point of the rectangle at X, Y and turns about it,
                    // so passing the centre with half the size as origin turns it in place. The
                    // angle is negated because Raylib's positive angles turn clockwise on screen.
                    RectanglePro(new Rectangle(r.Center.X, r.Center.Y, r.Width, r.Height), r.Size * 0.5f, -rotation, rl);
                }
                else
                {
                    Rect(rect, rl);
                }

                break;
            case SpriteShape.RoundedRect:
                // Raylib's corner radius is half the roundness times the short side, so
                // CornerRadius acts as a fraction of that side: 0.25 gives roundness 0.5, or 25
                // pixels on a 100-pixel side. From 0.5 upwards the ends are fully round.
                Rounded(rect, Math.Clamp(sprite.CornerRadius * 2f, 0f, 1f), 8, rl);
                break;
            case SpriteShape.Circle:
                Circle(r.Center, shortSide * 0.5f, rl);
                break;
            case SpriteShape.Ring:
                Ring(r.Center, shortSide * 0.5f * (1f - sprite.Thickness), shortSide * 0.5f, 0f, 360f, 64, rl);
                break;
            case SpriteShape.Vector:
                DrawVector(sprite.Vector!, r, rotation, color);
                break;
            case SpriteShape.Pixels:
                Picture(sprite, new Rectangle(r.Center.X, r.Center.Y, r.Width, r.Height), r.Size * 0.5f, -rotation, rl);
                break;
            default:
                DrawIcon(sprite.Shape, r, rotation, color);
                break;
        }
    }

    /// <summary>Flat icons from a few shapes in a unit square (u right, v down), turned about the centre.</summary>
    private void DrawIcon(SpriteShape shape, UiRect r, float rotation, Color color)
    {
        var frame = new IconFrame(r, rotation);
        var dark = ToRl(Shade(color, 0.6f));
        var main = ToRl(color);
        switch (shape)
        {
            case SpriteShape.Arrow:
                Tri(frame, new(0.5f, 0.02f), new(0.95f, 0.5f), new(0.05f, 0.5f), main);
                // The shaft starts at 0.48, slightly above the head's base at 0.5, so no gap can
                // open between the two when they are turned or scaled.
                Quad(frame, 0.32f, 0.48f, 0.68f, 0.98f, main);
                break;
            case SpriteShape.Hand:
                Quad(frame, 0.2f, 0.5f, 0.8f, 0.95f, main);
                Quad(frame, 0.38f, 0.06f, 0.6f, 0.55f, main);
                IconCircle(frame, new(0.49f, 0.08f), 0.11f, main);
                Quad(frame, 0.62f, 0.4f, 0.8f, 0.6f, main);
                Quad(frame, 0.2f, 0.42f, 0.36f, 0.62f, main);
                break;
            case SpriteShape.Coin:
                // The smaller bright disc on top leaves a dark rim 0.08 wide, which is 8 pixels on
                // a 100-pixel icon; the bar in the middle must come last to stay visible.
                IconCircle(frame, new(0.5f, 0.5f), 0.48f, dark);
                IconCircle(frame, new(0.5f, 0.5f), 0.4f, main);
                Quad(frame, 0.44f, 0.25f, 0.56f, 0.75f, dark);
                break;
            default:
                Rect(new Rectangle(r.X, r.Y, r.Width, r.Height), main);
                break;
        }
    }

    /// <summary>The parts in order, each in its shade of the image's colour.</summary>
    private void DrawVector(VectorIcon icon, UiRect r, float rotation, Color color)
    {
        var frame = new IconFrame(r, rotation);
        var main = ToRl(color);
        var parts = icon.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // White and Ink ignore the image's colour but take its alpha, so they fade along with
            // the other parts. Light can exceed the range, and Shade clamps it: 0.8 * 1.35 = 1.08
            // becomes 1.
            var c = part.Shade switch
            {
                IconShade.Dark => ToRl(Shade(color, 0.6f)),
                IconShade.Light => ToRl(Shade(color, 1.35f)),
                IconShade.White => Opaque(255, 255, 255, main.A),
                IconShade.Ink => Opaque(20, 20, 30, main.A),
                _ => main,
            };
            switch (part.Kind)
            {
                case IconPartKind.Quad:
                    Quad(frame, part.A.X, part.A.Y, part.B.X, part.B.Y, c);
                    break;
                case IconPartKind.Triangle:
                    Tri(frame, part.A, part.B, part.C, c);
                    break;
                case IconPartKind.Circle:
                    IconCircle(frame, part.A, part.Radius, c);
                    break;
            }
        }
    }

    /// <summary>
    /// Maps the four corners one by one, so the quad turns with the icon, then splits it along the
    /// diagonal from corner 0 to corner 2.
    /// </summary>
    private void Quad(IconFrame f, float u0, float v0, float u1, float v1, RlColor c)
    {
        _poly[0] = f.Map(new(u0, v0));
        _poly[1] = f.Map(new(u0, v1));
        _poly[2] = f.Map(new(u1, v1));
        _poly[3] = f.Map(new(u1, v0));
        DrawTriangleSafe(_poly[0], _poly[1], _poly[2], c);
        DrawTriangleSafe(_poly[0], _poly[2], _poly[3], c);
    }

    private void Tri(IconFrame f, Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
        DrawTriangleSafe(f.Map(a), f.Map(b), f.Map(c), color);

    private void IconCircle(IconFrame f, Vector2 uv, float radius, RlColor color) => Circle(f.Map(uv), f.Radius(radius), color);

    /// <summary>The 2D pass culls clockwise triangles; put any three corners in the order it draws.</summary>
    private void DrawTriangleSafe(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Twice the signed area, positive for clockwise corners since y points down. For (0,0),
        // (10,0), (0,10) it is 100, so the last two are swapped; a flat triangle gives 0 and is
        // passed on as it is.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Recording?.Triangle(a, b, c, color);
        _frame.Triangle(a, b, c, color);
    }

    private void DrawText(Text text, UiRect r, float pixelSize, Color color, float alpha)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || pixelSize < 1f)
        {
            return;
        }

        // The same font, size and spacing must serve for measuring and drawing, or the widths from
        // BreakLines would not match the drawn lines and alignment would drift.
        var font = _fonts.Pick(pixelSize, text.Bold);
        var spacing = pixelSize * 0.02f;
        var lineHeight = pixelSize * LineSpacing;
        BreakLines(value, font, pixelSize, spacing, r.Width);

        // The last line adds only its own height, not a full advance: three lines at 20 pixels
        // take 20 + 2 * 23 = 66.
        var total = pixelSize + (_lines.Count - 1) * lineHeight;
        var align = text.Alignment;
        var y = align switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => r.Y,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) * 0.5f,
        };
        var main = ToRl(color);
        // The outline fades with the canvas group but not with the alpha of the text's own colour.
        var outline = text.Outline is { } o ? ToRl(o.WithAlpha(o.A * alpha)) : default;
        // Scales the width as the text is scaled: 2 at font size 20 becomes 4 when drawn at 40
        // pixels. It is at least one pixel, and the inner maximum prevents a division by zero.
        var outlineWidth = Math.Max(1f, text.OutlineWidth * pixelSize / Math.Max(1f, text.FontSize));
        for (var line = 0; line < _lines.Count; line++)
        {
            var (from, length, width) = _lines[line];
            // Empty lines draw nothing but still advance y below, so blank lines keep their
            // height.
            if (length > 0 && Encode(value.AsSpan(from, length)) > 0)
            {
                fixed (byte* p = _utf8)
                {
                    var x = align switch
                    {
                        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => r.X,
                        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.X + r.Width - width,
                        _ => r.X + (r.Width - width) * 0.5f,
                    };
                    // Whole-pixel positions keep glyphs from being smeared across neighbouring
                    // pixels by filtering.
                    var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                    if (text.Outline is not null)
                    {
                        // Eight copies in 45 degree steps around the position form the outline.
                        // They come before the main text, which then covers their middle.
                        for (var i = 0; i < 8; i++)
                        {
                            var a = i * MathF.PI / 4f;
                            var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth;
                            TextAt(font, (sbyte*)p, pos + off, pixelSize, spacing, outline);
                        }
                    }

                    TextAt(font, (sbyte*)p, pos, pixelSize, spacing, main);
                }
            }

            y += lineHeight;
        }
    }

    /// <summary>
    /// Splits at line breaks, and wraps at spaces where a line is wider than <paramref name="maxWidth"/> (a single
    /// word wider than that stays whole). Fills <see cref="_lines"/> with (start, length, width).
    /// </summary>
    private void BreakLines(string value, Font font, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        // The end position itself is included, so text ending in a line break yields a final empty
        // line: "a" plus a break gives two lines.
        while (start <= value.Length)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }

            var lineStart = start;
            while (true)
            {
                var full = Measure(value, lineStart, end - lineStart, font, size, spacing);
                // Half a pixel of tolerance keeps rounding in the measured width from wrapping
                // text that just fits.
                if (full <= maxWidth + 0.5f)
                {
                    _lines.Add((lineStart, end - lineStart, full));
                    break;
                }

                // Take words while they fit; at least one.
                var cut = -1;
                var cutWidth = 0f;
                // Starting one past lineStart means a cut leaves at least one character on the
                // line, so each round moves forward and the loop ends.
                for (var i = value.IndexOf(' ', lineStart + 1); i > 0 && i < end; i = value.IndexOf(' ', i + 1))
                {
                    var w = Measure(value, lineStart, i - lineStart, font, size, spacing);
                    if (w > maxWidth + 0.5f && cut >= 0)
                    {
                        break;
                    }

                    // The first word is accepted even when too wide, because otherwise nothing
                    // could be cut. A later one is accepted only if the line up to it fits.
                    cut = i;
                    cutWidth = w;
                    if (w > maxWidth + 0.5f)
                    {
                        break;
                    }
                }

                // No space is left before the end, so the rest is a single word and stays whole.
                if (cut < 0)
                {
                    _lines.Add((lineStart, end - lineStart, full));
                    break;
                }

                _lines.Add((lineStart, cut - lineStart, cutWidth));
                lineStart = cut + 1;
                // Skips the run of spaces at the break so the next line does not start indented.
                // In "one two three" cut at 7, the next line begins at 8.
                while (lineStart < end && value[lineStart] == ' ')
                {
                    lineStart++;
                }
            }

            // Steps over the line break; after the last line this is Length + 1, which ends the
            // loop.
            start = end + 1;
        }
    }

    private float Measure(string value, int from, int length, Font font, float size, float spacing)
    {
        if (length <= 0 || Encode(value.AsSpan(from, length)) == 0)
        {
            return 0f;
        }

        fixed (byte* p = _utf8)
        {
            return RL.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
        }
    }

    /// <summary>UTF-8 into the shared buffer, null-terminated; long texts are cut at the buffer's end.</summary>
    private int Encode(ReadOnlySpan<char> chars)
    {
        var max = _utf8.Length - 1;
        if (Encoding.UTF8.GetMaxByteCount(chars.Length) > max)
        {
            // A UTF-16 unit needs at most 3 bytes in UTF-8, so 4095 / 3 = 1365 characters are
            // certain to fit, with one byte left for the terminator.
            chars = chars[..Math.Min(chars.Length, max / 3)];
        }

        var n = Encoding.UTF8.GetBytes(chars, _utf8);
        _utf8[n] = 0;
        return n;
    }

    /// <summary>
    /// This and the wrappers below are the only way into the frame. Each writes the same call to
    /// Recording and to the frame, so a new kind of call needs both or the two will differ.
    /// </summary>
    private void Rect(Rectangle r, RlColor c)
    {
        Recording?.Rectangle(r, c);
        _frame.Rectangle(r, c);
    }

    private void RectanglePro(Rectangle r, Vector2 origin, float rotation, RlColor c)
    {
        Recording?.RectanglePro(r, origin, rotation, c);
        _frame.RectanglePro(r, origin, rotation, c);
    }

    private void Rounded(Rectangle r, float roundness, int segments, RlColor c)
    {
        Recording?.Rounded(r, roundness, segments, c);
        _frame.Rounded(r, roundness, segments, c);
    }

    private void Circle(Vector2 centre, float radius, RlColor c)
    {
        Recording?.Circle(centre, radius, c);
        _frame.Circle(centre, radius, c);
    }

    private void Ring(Vector2 centre, float inner, float outer, float start, float end, int segments, RlColor c)
    {
        Recording?.Ring(centre, inner, outer, start, end, segments, c);
        _frame.Ring(centre, inner, outer, start, end, segments, c);
    }

    private void Sector(Vector2 centre, float radius, float start, float end, int segments, RlColor c)
    {
        Recording?.Sector(centre, radius, start, end, segments, c);
        _frame.Sector(centre, radius, start, end, segments, c);
    }

    private void Picture(Sprite sprite, Rectangle dest, Vector2 origin, float rotation, RlColor c)
    {
        Recording?.Picture(sprite, dest, origin, rotation, c);
        _frame.Picture(sprite, dest, origin, rotation, c);
    }

    private void TextAt(Font font, sbyte* utf8, Vector2 position, float size, float spacing, RlColor c)
    {
        Recording?.Text(font, utf8, position, size, spacing, c);
        _frame.Text(font, utf8, position, size, spacing, c);
    }

    private void ScissorBegin(int x, int y, int width, int height)
    {
        Recording?.ScissorBegin(x, y, width, height);
        _frame.ScissorBegin(x, y, width, height);
    }

    private void ScissorEnd()
    {
        Recording?.ScissorEnd();
        _frame.ScissorEnd();
    }

    /// <summary>
    /// The alpha is passed through unchanged, so the result is only as opaque as the caller asks.
    /// </summary>
    private static RlColor Opaque(byte r, byte g, byte b, byte a) => new(r, g, b, a);

    private static Color Shade(Color c, float k) => new(MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);

    /// <summary>
    /// Clamping first keeps the byte cast in range, and adding 0.5 rounds to nearest: 0.5 gives
    /// 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    internal static RlColor ToRl(Color c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>Maps unit-square icon points into a screen rectangle turned about its centre.</summary>
    private readonly struct IconFrame(UiRect rect, float rotationDegrees)
    {
        private readonly Vector2 _centre = rect.Center;
        private readonly Vector2 _size = rect.Size;
        /// <summary>
        /// The angle is negated as in the Raylib calls of DrawSprite, so icons turn the same way as
        /// rectangles and pictures. Sine and cosine are worked out once per icon, not per point.
        /// </summary>
        private readonly float _cos = MathF.Cos(-rotationDegrees * MathUtil.Deg2Rad);
        private readonly float _sin = MathF.Sin(-rotationDegrees * MathUtil.Deg2Rad);

        public Vector2 Map(Vector2 uv)
        {
            // Measured from the centre, so turning leaves the centre in place. In a 100 by 50
            // rectangle centred on (200, 100), the point (1, 0) is (50, -25) from the centre and
            // lands on (250, 75); turned by 90 degrees it lands on (175, 50).
            var local = (uv - new Vector2(0.5f)) * _size;
            return _centre + new Vector2(local.X * _cos - local.Y * _sin, local.X * _sin + local.Y * _cos);
        }

        /// <summary>
        /// Uses the short side so circles stay round in a stretched rectangle: 0.4 in 100 by 50
        /// gives 20 pixels.
        /// </summary>
        public float Radius(float unitRadius) => unitRadius * Math.Min(_size.X, _size.Y);
    }
}
