namespace WumbleClinic.Engine;

/// <summary>
/// A procedural picture, 8-bit RGBA rows from the top. Bump <see cref="Version"/> (via <see cref="MarkChanged"/>)
/// after editing pixels so the window re-uploads it. It repeats when sampled outside 0..1.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _rgba;

    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        _rgba = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>The raw pixels, 4 bytes per pixel, row by row from the top.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        _rgba[i] = ToByte(c.R);
        _rgba[i + 1] = ToByte(c.G);
        _rgba[i + 2] = ToByte(c.B);
        _rgba[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }

        MarkChanged();
    }

    /// <summary>Bands of two colours across the width (vertical bands) or down the height.</summary>
    public static Texture Stripes(Color a, Color b, int bands = 8, bool vertical = true, int size = 64)
    {
        bands = Math.Max(1, bands);
        var t = new Texture(size, size, "Stripes") { Smooth = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var band = (vertical ? x : y) * bands / size;
                t.SetPixel(x, y, band % 2 == 0 ? a : b);
            }
        }

        return t;
    }

    public static Texture Checker(Color a, Color b, int cells = 8, int size = 64)
    {
        cells = Math.Max(1, cells);
        var t = new Texture(size, size, "Checker") { Smooth = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
            }
        }

        return t;
    }

    /// <summary>From <paramref name="from"/> at the left (or top) to <paramref name="to"/> at the right (or bottom).</summary>
    public static Texture Gradient(Color from, Color to, bool horizontal = true, int size = 64)
    {
        var t = new Texture(horizontal ? size : 1, horizontal ? 1 : size, "Gradient");
        for (var i = 0; i < size; i++)
        {
            var c = Color.Lerp(from, to, size == 1 ? 0f : i / (float)(size - 1));
            if (horizontal)
            {
                t.SetPixel(i, 0, c);
            }
            else
            {
                t.SetPixel(0, i, c);
            }
        }

        return t;
    }

    /// <summary>Random speckle between two colours; the same seed gives the same picture.</summary>
    public static Texture Noise(Color a, Color b, int seed = 1, int size = 64)
    {
        var t = new Texture(size, size, "Noise");
        var rng = new Random(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, Color.Lerp(a, b, (float)rng.NextDouble()));
            }
        }

        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }

        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
