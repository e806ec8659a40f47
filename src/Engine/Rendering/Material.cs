using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>How a surface looks: a colour, an optional texture with offset and tiling, a glow, or no lighting at all.</summary>
public sealed class Material
{
    private Color _color = Color.White;
    private Texture? _texture;
    private Vector2 _textureOffset;
    private Vector2 _textureScale = Vector2.One;
    private Color _emission = Color.Black;
    private bool _unlit;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        _color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplied with the texture and the mesh's vertex colours. Alpha below 1 draws see-through.</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture != value)
            {
                _texture = value;
                Users.Changed();
            }
        }
    }

    /// <summary>Added to the texture coordinates (in texture widths); animate it to scroll a belt or sweep a light.</summary>
    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set => Set(ref _textureOffset, value);
    }

    /// <summary>How often the texture repeats across the mesh's 0..1 coordinates.</summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set => Set(ref _textureScale, value);
    }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>Drawn in its plain colour, ignoring lights.</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Set(ref _unlit, value);
    }

    /// <summary>The live renderers drawing with this material, told when it changes its look.</summary>
    internal RendererSet Users;

    private void Set<T>(ref T field, T value) where T : struct, IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Users.Changed();
        }
    }
}
