/*
 * Get looks a mesh up by object identity and hands back its stored copy while the version matches;
 * otherwise Upload builds a new one, which replaces the entry. A mesh edited without a change of
 * Version keeps drawing its old geometry. The cache owns the returned copies, so callers must not
 * unload them, and Dispose frees those still held.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace WumbleClinic.Engine.Raylib;

/// <summary>GPU copies of engine meshes for instanced drawing, uploaded again when a mesh's version moves on.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh Gpu, int Version)> _entries = new(ReferenceEqualityComparer.Instance);

    public RlMesh Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version)
            {
                return e.Gpu;
            }

            // Freed before the entry is overwritten, since the dictionary holds the handle needed
            // to unload it.
            RL.UnloadMesh(e.Gpu);
        }

        var gpu = Upload(mesh);
        _entries[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            RL.UnloadMesh(e.Gpu);
        }

        _entries.Clear();
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        // Integer division drops an incomplete last triangle: 8 indices give 2 triangles, and the
        // loop below copies 6.
        var gpu = new RlMesh(n, mesh.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<RlColor>();
        var indices = gpu.IndicesAs<ushort>();
        // Uvs and colours count only with exactly one per vertex; otherwise zero and opaque white
        // stand in.
        var hasUv = mesh.Uvs.Length == n;
        var hasColor = mesh.Colors.Length == n;
        for (var i = 0; i < n; i++)
        {
            vertices[i] = mesh.Vertices[i];
            normals[i] = mesh.Normals[i];
            uvs[i] = hasUv ? mesh.Uvs[i] : Vector2.Zero;
            colors[i] = hasColor ? UiRenderer.ToRl(mesh.Colors[i]) : new RlColor(255, 255, 255, 255);
        }

        for (var i = 0; i < gpu.TriangleCount * 3; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }

        // False asks for static buffers, as a changed mesh gets new ones.
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }
}
