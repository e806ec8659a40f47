using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Triangles in the object's local space; follows the mesh when its version changes.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    /// <summary>Replaces the triangles with a copy of these arrays (no mesh needed).</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
    }
}
