using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// A growable GPU mesh refilled from the CPU: many small objects written in world space and drawn with one
/// call. 16-bit indices cap one batch at 65535 vertices; callers open another batch when it is full.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    public const int MaxVertices = 65535;

    private RlMesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private bool _uploaded;
    private bool _changed;
    // Uploaded buffers outgrown while filling; freed by the next draw, on the thread that owns the graphics context.
    private readonly List<RlMesh> _retired = new();

    public MeshBatch(int vertexCapacity = 4096) => Allocate(vertexCapacity, vertexCapacity * 2);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _changed = true;
    }

    /// <summary>Whether <paramref name="vertices"/> more vertices still fit under the 16-bit index limit.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>Makes room and returns the first new vertex's index; fill it with <see cref="SetVertex"/>.</summary>
    public int Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertexCapacity || IndexCount + indices > _indexCapacity)
        {
            Grow(Math.Max(VertexCount + vertices, _vertexCapacity * 2), Math.Max(IndexCount + indices, _indexCapacity * 2));
        }

        var first = VertexCount;
        VertexCount += vertices;
        _changed = true;
        return first;
    }

    public void SetVertex(int i, Vector3 position, Vector3 normal, Vector2 uv, uint rgba, Vector4 extra)
    {
        ((Vector3*)_mesh.Vertices)[i] = position;
        ((Vector3*)_mesh.Normals)[i] = normal;
        ((Vector2*)_mesh.TexCoords)[i] = uv;
        ((uint*)_mesh.Colors)[i] = rgba;
        ((Vector4*)_mesh.Tangents)[i] = extra;
    }

    public void AddIndex(int vertex) => _mesh.Indices[IndexCount++] = (ushort)vertex;

    /// <summary>One mesh's triangles, its vertex numbers moved on by <paramref name="first"/>; only whole triangles are taken.</summary>
    public void AddIndices(int first, int[] indices)
    {
        var n = indices.Length / 3 * 3;
        var to = _mesh.Indices + IndexCount;
        for (var k = 0; k < n; k++)
        {
            to[k] = (ushort)(first + indices[k]);
        }

        IndexCount += n;
    }

    /// <summary>
    /// Appends vertices and triangles written into another batch, the triangles' vertex numbers moved to their new
    /// place; returns the first new vertex's index.
    /// </summary>
    public int CopyFrom(MeshBatch from, int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        var first = Reserve(vertexCount, indexCount);
        var source = from.Streams(firstVertex, vertexCount);
        var to = Streams(first, vertexCount);
        source.Positions.CopyTo(to.Positions);
        source.Normals.CopyTo(to.Normals);
        source.Uvs.CopyTo(to.Uvs);
        source.Colors.CopyTo(to.Colors);
        source.Extras.CopyTo(to.Extras);
        var shift = first - firstVertex;
        var fromIndices = from._mesh.Indices + firstIndex;
        var toIndices = _mesh.Indices + IndexCount;
        for (var k = 0; k < indexCount; k++)
        {
            toIndices[k] = (ushort)(fromIndices[k] + shift);
        }

        IndexCount += indexCount;
        return first;
    }

    /// <summary>The streams of <paramref name="count"/> reserved vertices from <paramref name="first"/> on, to fill at once.</summary>
    public VertexStreams Streams(int first, int count) => new(
        new Span<Vector3>((Vector3*)_mesh.Vertices + first, count),
        new Span<Vector3>((Vector3*)_mesh.Normals + first, count),
        new Span<Vector2>((Vector2*)_mesh.TexCoords + first, count),
        new Span<uint>((uint*)_mesh.Colors + first, count),
        new Span<Vector4>((Vector4*)_mesh.Tangents + first, count));

    /// <summary>Sends the filled part to the GPU if it changed since the last draw, and draws it with one call.</summary>
    public void Draw(RlMaterial material)
    {
        for (var i = 0; i < _retired.Count; i++)
        {
            RL.UnloadMesh(_retired[i]);
        }

        _retired.Clear();
        if (IndexCount == 0)
        {
            return;
        }

        if (!_uploaded)
        {
            RL.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }
        else if (_changed)
        {
            RL.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, VertexCount * 12, 0);
            RL.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, VertexCount * 8, 0);
            RL.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, VertexCount * 12, 0);
            RL.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, VertexCount * 4, 0);
            RL.UpdateMeshBuffer(_mesh, 4, _mesh.Tangents, VertexCount * 16, 0);
            RL.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, IndexCount * 2, 0);
        }

        _changed = false;
        var view = _mesh;
        view.TriangleCount = IndexCount / 3;
        RL.DrawMesh(view, material, Matrix4x4.Identity);
    }

    /// <summary>A copy of what the batch holds now, for a bench to draw bare.</summary>
    public CapturedDraw Capture(Texture2D texture, bool untextured, bool blended)
    {
        var d = new CapturedDraw(texture, untextured, blended, VertexCount, IndexCount);
        new ReadOnlySpan<Vector3>(_mesh.Vertices, VertexCount).CopyTo(d.Positions);
        new ReadOnlySpan<Vector3>(_mesh.Normals, VertexCount).CopyTo(d.Normals);
        new ReadOnlySpan<Vector2>(_mesh.TexCoords, VertexCount).CopyTo(d.Uvs);
        new ReadOnlySpan<uint>(_mesh.Colors, VertexCount).CopyTo(d.Colors);
        new ReadOnlySpan<Vector4>(_mesh.Tangents, VertexCount).CopyTo(d.Extras);
        new ReadOnlySpan<ushort>(_mesh.Indices, IndexCount).CopyTo(d.Indices);
        return d;
    }

    public void Dispose()
    {
        foreach (var m in _retired)
        {
            RL.UnloadMesh(m);
        }

        _retired.Clear();
        Free();
    }

    private void Grow(int vertices, int indices)
    {
        var old = _mesh;
        var oldVertices = VertexCount;
        var oldIndices = IndexCount;
        var oldUploaded = _uploaded;
        Allocate(Math.Min(Math.Max(vertices, 64), MaxVertices), Math.Max(indices, 192));
        Buffer.MemoryCopy(old.Vertices, _mesh.Vertices, (long)_vertexCapacity * 12, (long)oldVertices * 12);
        Buffer.MemoryCopy(old.Normals, _mesh.Normals, (long)_vertexCapacity * 12, (long)oldVertices * 12);
        Buffer.MemoryCopy(old.TexCoords, _mesh.TexCoords, (long)_vertexCapacity * 8, (long)oldVertices * 8);
        Buffer.MemoryCopy(old.Colors, _mesh.Colors, (long)_vertexCapacity * 4, (long)oldVertices * 4);
        Buffer.MemoryCopy(old.Tangents, _mesh.Tangents, (long)_vertexCapacity * 16, (long)oldVertices * 16);
        Buffer.MemoryCopy(old.Indices, _mesh.Indices, (long)_indexCapacity * 2, (long)oldIndices * 2);
        if (oldUploaded)
        {
            _retired.Add(old);
        }
        else
        {
            FreeArrays(old);
        }
    }

    private void Allocate(int vertices, int indices)
    {
        indices = (indices + 2) / 3 * 3;
        _mesh = new RlMesh(vertices, indices / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocTangents();
        _mesh.AllocIndices();
        _vertexCapacity = vertices;
        _indexCapacity = indices;
        _uploaded = false;
    }

    private void Free()
    {
        if (_uploaded)
        {
            RL.UnloadMesh(_mesh);
        }
        else
        {
            FreeArrays(_mesh);
        }

        _mesh = default;
        _uploaded = false;
    }

    private static void FreeArrays(RlMesh m)
    {
        RL.MemFree(m.Vertices);
        RL.MemFree(m.Normals);
        RL.MemFree(m.TexCoords);
        RL.MemFree(m.Colors);
        RL.MemFree(m.Tangents);
        RL.MemFree(m.Indices);
    }
}
