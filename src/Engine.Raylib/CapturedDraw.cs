using System.Numerics;
using Raylib_cs;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// One draw of a captured frame, in world space: the vertices and indices as the GPU got them, its texture, and
/// how it was drawn. Benches draw a frame's captured geometry with bare Raylib calls to price our renderer's own
/// work.
/// </summary>
internal sealed class CapturedDraw(Texture2D texture, bool untextured, bool blended, int vertexCount, int indexCount)
{
    public Texture2D Texture { get; } = texture;

    /// <summary>Drawn with the shader that samples no texture.</summary>
    public bool Untextured { get; } = untextured;

    /// <summary>Drawn after the opaque passes, without depth writes (shadows, see-through, particles).</summary>
    public bool Blended { get; } = blended;

    public Vector3[] Positions { get; } = new Vector3[vertexCount];

    public Vector3[] Normals { get; } = new Vector3[vertexCount];

    public Vector2[] Uvs { get; } = new Vector2[vertexCount];

    /// <summary>Packed RGBA, red in the low byte.</summary>
    public uint[] Colors { get; } = new uint[vertexCount];

    /// <summary>Emission (rgb) and the unlit switch (a).</summary>
    public Vector4[] Extras { get; } = new Vector4[vertexCount];

    public ushort[] Indices { get; } = new ushort[indexCount];
}
