using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// The interface font (DejaVu Sans, shipped in assets/fonts) baked at a few pixel sizes, regular and bold; a text
/// uses the smallest bake at least as big as it is drawn, so glyphs are only ever scaled down a little.
/// Falls back to the built-in font when the files are missing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] s_sizes = [20, 40, 80];
    private readonly Font[] _regular = new Font[s_sizes.Length];
    private readonly Font[] _bold = new Font[s_sizes.Length];
    private readonly bool _loaded;

    public FontSet(string folder)
    {
        var regular = Path.Combine(folder, "DejaVuSans.ttf");
        var bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular))
        {
            Log.Warning($"font not found at {regular}; using the built-in font");
            var fallback = RL.GetFontDefault();
            Array.Fill(_regular, fallback);
            Array.Fill(_bold, fallback);
            return;
        }

        var codepoints = Codepoints();
        for (var i = 0; i < s_sizes.Length; i++)
        {
            _regular[i] = Load(regular, s_sizes[i], codepoints);
            _bold[i] = File.Exists(bold) ? Load(bold, s_sizes[i], codepoints) : _regular[i];
        }

        _loaded = true;
    }

    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (var i = 0; i < s_sizes.Length; i++)
        {
            if (s_sizes[i] >= pixelSize * 0.9f)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        for (var i = 0; i < s_sizes.Length; i++)
        {
            if (_bold[i].Texture.Id != _regular[i].Texture.Id)
            {
                RL.UnloadFont(_bold[i]);
            }

            RL.UnloadFont(_regular[i]);
        }
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Latin-1 plus the few symbols interface texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(['€', '…', '•', '×', '–', '—', '’', '“', '”', '✓', '★', '♥', '→', '←', '↑', '↓']);
        return list.ToArray();
    }
}
