using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A mesh bent by bones: each vertex follows up to four bones (<see cref="Mesh.BoneWeights"/>). The renderer draws
/// <see cref="BakeMesh"/>'s output; a mesh collider can be given the same baked mesh to follow the body.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    public Mesh? SharedMesh { get; set; }

    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>Per bone: from this renderer's local space to the bone's local space at bind time.</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    /// <summary>Sets the bind poses from where the bones stand now.</summary>
    public void ComputeBindPoses()
    {
    }

    /// <summary>Skins the shared mesh into <paramref name="into"/> in this object's local space.</summary>
    public void BakeMesh(Mesh into)
    {
    }
}
