using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Triangle mesh data. Shared by renderers, mesh colliders and skinning; bump <see cref="Version"/> (via
/// <see cref="MarkChanged"/>) after editing arrays so the renderer re-uploads and colliders rebuild.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Three indices per triangle, clockwise seen from the front (the left-handed convention).</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Up to four bones per vertex for skinning (empty for rigid meshes).</summary>
    public BoneWeight[] BoneWeights { get; set; } = Array.Empty<BoneWeight>();

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
        Users.Changed();
    }

    /// <summary>The live renderers whose mesh this is.</summary>
    internal RendererSet Users;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat-ish smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = MathUtil.NormalizedOrZero(normals[i]);
        }

        Normals = normals;
    }
}
