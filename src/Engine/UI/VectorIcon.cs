namespace WumbleClinic.Engine.UI;

/// <summary>A flat picture made of quads, triangles and circles, drawn in order (later parts on top).</summary>
public sealed class VectorIcon
{
    private readonly IconPart[] _parts;

    public VectorIcon(string name, params IconPart[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        _parts = (IconPart[])parts.Clone();
    }

    public string Name { get; }

    public IReadOnlyList<IconPart> Parts => _parts;

    public override string ToString() => Name;
}
