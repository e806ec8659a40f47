/*
 * Turns pixel arrays in main memory into Raylib textures and hands back the same GPU texture on
 * later requests. Both Get overloads look their object up in one dictionary, compare the stored
 * version with the object's own, then return the texture, refresh it in place or create it through
 * Upload. The constructor generates three small built-in textures, which live outside that
 * dictionary. All of this uses the graphics context, so construction, Get and Dispose belong on
 * the thread that owns it.
 */
using Raylib_cs;
using WumbleClinic.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>GPU copies of procedural textures and pixel sprites, uploaded again when their version moves on.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two objects with equal contents still get separate textures.
    /// An entry keeps its key reachable until Dispose.
    /// </summary>
    private readonly Dictionary<object, (Texture2D Gpu, int Version)> _entries = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        var white = new byte[] { 255, 255, 255, 255 };
        White = Upload(white, 1, 1, smooth: false, repeat: true);
        SoftDisc = Upload(MakeDisc(64, hardness: 0f), 64, 64, smooth: true, repeat: false);
        Dot = Upload(MakeDisc(32, hardness: 0.8f), 32, 32, smooth: true, repeat: false);
    }

    public Texture2D White { get; }

    /// <summary>White with alpha falling from 1 at the centre to 0 at the rim: blob shadows.</summary>
    public Texture2D SoftDisc { get; }

    /// <summary>A white disc with a thin soft rim: particles.</summary>
    public Texture2D Dot { get; }

    public Texture2D Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version)
            {
                return e.Gpu;
            }

            // The refresh writes into the existing texture at the size of its first upload, so
            // Rgba must still hold that width times height times 4 bytes.
            fixed (byte* p = texture.Rgba)
            {
                RL.UpdateTexture(e.Gpu, p);
            }

            _entries[texture] = (e.Gpu, texture.Version);
            return e.Gpu;
        }

        fixed (byte* p = texture.Rgba)
        {
            var gpu = Upload(p, texture.Width, texture.Height, texture.Smooth, repeat: true);
            _entries[texture] = (gpu, texture.Version);
            return gpu;
        }
    }

    public Texture2D Get(Sprite sprite)
    {
        var pixels = sprite.Pixels!;
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Version == sprite.Version)
            {
                return e.Gpu;
            }

            fixed (byte* p = pixels)
            {
                RL.UpdateTexture(e.Gpu, p);
            }

            _entries[sprite] = (e.Gpu, sprite.Version);
            return e.Gpu;
        }

        fixed (byte* p = pixels)
        {
            // Clamping stops bilinear filtering at a sprite's border from blending in pixels of
            // the opposite border, as Repeat would.
            var gpu = Upload(p, sprite.PixelWidth, sprite.PixelHeight, smooth: true, repeat: false);
            _entries[sprite] = (gpu, sprite.Version);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            RL.UnloadTexture(e.Gpu);
        }

        _entries.Clear();
        RL.UnloadTexture(White);
        RL.UnloadTexture(SoftDisc);
        RL.UnloadTexture(Dot);
    }

    private static Texture2D Upload(byte[] rgba, int w, int h, bool smooth, bool repeat)
    {
        fixed (byte* p = rgba)
        {
            return Upload(p, w, h, smooth, repeat);
        }
    }

    private static Texture2D Upload(byte* rgba, int w, int h, bool smooth, bool repeat)
    {
        // The image only borrows the pinned pixels: LoadTextureFromImage copies them to the GPU
        // before returning, and as the memory is managed the image must not go to UnloadImage.
        var image = new Raylib_cs.Image { Data = rgba, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Alpha 1 inside <paramref name="hardness"/> of the radius, falling smoothly to 0 at the rim.</summary>
    private static byte[] MakeDisc(int size, float hardness)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Hardness must stay below 1 or this divides by zero. With 0.8, a pixel at
                // distance 0.9 gives 0.1 / 0.2 = 0.5, which the smoothing leaves at 0.5 and the
                // byte cast turns into 127; corners lie beyond 1 and clamp to 0.
                var a = MathUtil.Clamp01((1f - d) / (1f - hardness));
                a = a * a * (3f - 2f * a); // smooth edge
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }

        return px;
    }
}
