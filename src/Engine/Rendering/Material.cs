using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>How a surface looks: a colour, an optional texture with offset and tiling, a glow, or no lighting at all.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplied with the texture and the mesh's vertex colours. Alpha below 1 draws see-through.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates (in texture widths); animate it to scroll a belt or sweep a light.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>How often the texture repeats across the mesh's 0..1 coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its plain colour, ignoring lights.</summary>
    public bool Unlit { get; set; }
}
