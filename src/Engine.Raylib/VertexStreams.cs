using System.Numerics;

namespace WumbleClinic.Engine.Raylib;

/// <summary>A run of a batch's vertices, one span per attribute.</summary>
internal readonly ref struct VertexStreams(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<uint> colors, Span<Vector4> extras)
{
    public Span<Vector3> Positions { get; } = positions;

    public Span<Vector3> Normals { get; } = normals;

    public Span<Vector2> Uvs { get; } = uvs;

    /// <summary>Packed RGBA, red in the low byte.</summary>
    public Span<uint> Colors { get; } = colors;

    /// <summary>Emission (rgb) and the unlit switch (a).</summary>
    public Span<Vector4> Extras { get; } = extras;
}
