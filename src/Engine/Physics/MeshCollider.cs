using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// Triangles in the object's local space, hit per triangle. Follows <see cref="Mesh"/> whenever its version changes,
/// so a mesh rewritten every frame (a skinned body) keeps the collider in shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _meshVersion = int.MinValue;
    private Vector3[]? _meshVertices;
    private int[]? _meshIndices;
    private Vector3[] _ownVertices = Array.Empty<Vector3>();
    private int[] _ownIndices = Array.Empty<int>();
    private int _ownVertexCount;
    private int _ownIndexCount;

    internal readonly TriangleSet _triangles = new();

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Replaces the triangles with a copy of these arrays; the mesh, if any, is let go.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        _mesh = null;
        if (_ownVertices.Length < vertices.Length)
        {
            _ownVertices = new Vector3[vertices.Length];
        }

        if (_ownIndices.Length < indices.Length)
        {
            _ownIndices = new int[indices.Length];
        }

        vertices.CopyTo(_ownVertices);
        indices.CopyTo(_ownIndices);
        _ownVertexCount = vertices.Length;
        _ownIndexCount = indices.Length;
        ShapeChanged();
    }

    public int TriangleCount
    {
        get
        {
            Sync();
            return _triangles.Count;
        }
    }

    internal override bool ShapeSourceChanged() =>
        _mesh is not null && (_mesh.Version != _meshVersion || !ReferenceEquals(_mesh.Vertices, _meshVertices)
            || !ReferenceEquals(_mesh.Indices, _meshIndices));

    internal override Bounds UpdateShape()
    {
        _kind = ShapeKind.Mesh;
        var m = Transform.LocalToWorldMatrix;
        if (_mesh is not null)
        {
            _meshVersion = _mesh.Version;
            _meshVertices = _mesh.Vertices;
            _meshIndices = _mesh.Indices;
            _triangles.Build(_mesh.Vertices, _mesh.Indices, m);
        }
        else
        {
            _triangles.Build(_ownVertices.AsSpan(0, _ownVertexCount), _ownIndices.AsSpan(0, _ownIndexCount), m);
        }

        return _triangles.Count == 0 ? new Bounds(Transform.Position, Vector3.Zero) : _triangles.Bounds;
    }
}
