/*
 * Stores drawing commands as plain data so that they can be issued later, more than once if
 * wanted. Each drawing method appends one Call to a list, and text also copies its bytes into a
 * shared buffer; none of them touches the graphics context. Replay walks the list in order and
 * turns each entry back into its Raylib call, without emptying it. Clear must run before a new
 * frame is recorded, and nothing may be recorded or cleared while Replay is running.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using WumbleClinic.Engine.UI;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// The interface's Raylib calls of one frame, kept with their arguments: the interface is laid out into one off the
/// main thread and replayed on it, and a bench can issue the very same calls again without any of our layout work.
/// </summary>
internal sealed unsafe class UiRecording
{
    private readonly List<Call> _calls = new();
    /// <summary>
    /// The strings of all text calls, one after another, each ending in a zero byte; a call finds
    /// its own through TextStart.
    /// </summary>
    private readonly List<byte> _text = new();

    private enum Kind
    {
        Rectangle,
        RectanglePro,
        Rounded,
        Circle,
        Ring,
        Sector,
        Triangle,
        Texture,
        Text,
        ScissorBegin,
        ScissorEnd,
    }

    public int Calls => _calls.Count;

    public int TextCalls { get; private set; }

    /// <summary>
    /// Clearing the lists keeps their capacity, so a recording reused frame after frame stops
    /// allocating once it has reached its largest size.
    /// </summary>
    public void Clear()
    {
        _calls.Clear();
        _text.Clear();
        TextCalls = 0;
    }

    public void Rectangle(Rectangle r, RlColor c) => _calls.Add(new Call { Kind = Kind.Rectangle, Rect = r, Color = c });

    public void RectanglePro(Rectangle r, Vector2 origin, float rotation, RlColor c) =>
        _calls.Add(new Call { Kind = Kind.RectanglePro, Rect = r, A = origin, F0 = rotation, Color = c });

    public void Rounded(Rectangle r, float roundness, int segments, RlColor c) =>
        _calls.Add(new Call { Kind = Kind.Rounded, Rect = r, F0 = roundness, Segments = segments, Color = c });

    public void Circle(Vector2 centre, float radius, RlColor c) => _calls.Add(new Call { Kind = Kind.Circle, A = centre, F0 = radius, Color = c });

    public void Ring(Vector2 centre, float inner, float outer, float start, float end, int segments, RlColor c) =>
        _calls.Add(new Call { Kind = Kind.Ring, A = centre, F0 = inner, F1 = outer, F2 = start, F3 = end, Segments = segments, Color = c });

    /// <summary>
    /// F1 stays unused here so that the start and end angles sit in F2 and F3, as they do for a
    /// ring.
    /// </summary>
    public void Sector(Vector2 centre, float radius, float start, float end, int segments, RlColor c) =>
        _calls.Add(new Call { Kind = Kind.Sector, A = centre, F0 = radius, F2 = start, F3 = end, Segments = segments, Color = c });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
        _calls.Add(new Call { Kind = Kind.Triangle, A = a, B = b, C = c, Color = color });

    /// <summary>A pixel sprite, whole, into <paramref name="dest"/>; its texture is looked up when replayed.</summary>
    public void Picture(Sprite sprite, Rectangle dest, Vector2 origin, float rotation, RlColor c) =>
        _calls.Add(new Call { Kind = Kind.Texture, Sprite = sprite, Rect = dest, A = origin, F0 = rotation, Color = c });

    /// <summary>
    /// Copies the string up to its zero byte, so the caller may overwrite its buffer as soon as
    /// this returns. The input must be null-terminated. The font is kept as a struct whose data
    /// lives elsewhere, so it must stay loaded until the replay.
    /// </summary>
    public void Text(Font font, sbyte* utf8, Vector2 position, float size, float spacing, RlColor c)
    {
        // An offset is stored and not a pointer, because the list may move its storage as it
        // grows. If the first text is "Hi", it takes bytes 0 to 2 and the next one starts at 3.
        var start = _text.Count;
        for (var p = utf8; *p != 0; p++)
        {
            _text.Add((byte)*p);
        }

        _text.Add(0);
        _calls.Add(new Call { Kind = Kind.Text, Font = font, TextStart = start, A = position, F0 = size, F1 = spacing, Color = c });
        TextCalls++;
    }

    /// <summary>
    /// The integers travel through the float rectangle and are cast back in Replay, which is exact
    /// for magnitudes up to 16,777,216.
    /// </summary>
    public void ScissorBegin(int x, int y, int width, int height) =>
        _calls.Add(new Call { Kind = Kind.ScissorBegin, Rect = new Rectangle(x, y, width, height) });

    public void ScissorEnd() => _calls.Add(new Call { Kind = Kind.ScissorEnd });

    /// <summary>Issues the recorded calls in their order, the sprites' textures from <paramref name="textures"/>.</summary>
    public void Replay(TextureCache textures)
    {
        // Pinned for the whole loop, since text calls pass raw pointers into this buffer. With no
        // text recorded the pointer is null, and then no call uses it.
        fixed (byte* t = CollectionsMarshal.AsSpan(_text))
        {
            foreach (ref var c in CollectionsMarshal.AsSpan(_calls))
            {
                switch (c.Kind)
                {
                    case Kind.Rectangle:
                        RL.DrawRectangleRec(c.Rect, c.Color);
                        break;
                    case Kind.RectanglePro:
                        RL.DrawRectanglePro(c.Rect, c.A, c.F0, c.Color);
                        break;
                    case Kind.Rounded:
                        RL.DrawRectangleRounded(c.Rect, c.F0, c.Segments, c.Color);
                        break;
                    case Kind.Circle:
                        RL.DrawCircleV(c.A, c.F0, c.Color);
                        break;
                    case Kind.Ring:
                        RL.DrawRing(c.A, c.F0, c.F1, c.F2, c.F3, c.Segments, c.Color);
                        break;
                    case Kind.Sector:
                        RL.DrawCircleSector(c.A, c.F0, c.F2, c.F3, c.Segments, c.Color);
                        break;
                    case Kind.Triangle:
                        RL.DrawTriangle(c.A, c.B, c.C, c.Color);
                        break;
                    case Kind.Texture:
                        // Looking the texture up here, not while recording, keeps a first upload
                        // or a refresh on the replaying thread. Pixels changed between the two
                        // steps therefore show up in their newer state.
                        var sprite = c.Sprite!;
                        RL.DrawTexturePro(textures.Get(sprite), new Rectangle(0, 0, sprite.PixelWidth, sprite.PixelHeight), c.Rect, c.A, c.F0, c.Color);
                        break;
                    case Kind.Text:
                        RL.DrawTextEx(c.Font, (sbyte*)(t + c.TextStart), c.A, c.F0, c.F1, c.Color);
                        break;
                    case Kind.ScissorBegin:
                        RL.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height);
                        break;
                    case Kind.ScissorEnd:
                        RL.EndScissorMode();
                        break;
                }
            }
        }
    }

    /// <summary>
    /// One layout for all kinds: which fields count, and what they mean, depends on Kind, and the
    /// rest stay at their defaults. A new kind needs matching field use in its recording method and
    /// in Replay.
    /// </summary>
    private struct Call
    {
        public Kind Kind;
        public Rectangle Rect;
        public Vector2 A;
        public Vector2 B;
        public Vector2 C;
        /// <summary>
        /// Holds the rotation, roundness, radius, inner radius or font size, depending on the kind.
        /// </summary>
        public float F0;
        public float F1;
        public float F2;
        public float F3;
        public int Segments;
        public RlColor Color;
        public Font Font;
        public Sprite? Sprite;
        public int TextStart;
    }
}
