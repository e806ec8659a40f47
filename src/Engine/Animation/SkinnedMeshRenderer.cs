using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A mesh bent by bones: each vertex follows up to four bones (<see cref="Mesh.BoneWeights"/>). The renderer draws
/// <see cref="BakeMesh"/>'s output; a mesh collider given the same baked mesh follows the body.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();

    public Mesh? SharedMesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>The live skinned meshes of a world, in the order they were switched on.</summary>
    public static IReadOnlyList<SkinnedMeshRenderer> Live(World world) => SkinnedRegistry.Of(world).Renderers;

    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>
    /// Per bone: from this object's local space to the bone's local space at bind time
    /// (this object's local-to-world times the bone's world-to-local, row-vector order).
    /// </summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    protected internal override void OnEnable() => SkinnedRegistry.Of(GameObject.World).Renderers.Add(this);

    protected internal override void OnDisable()
    {
        SkinnedRegistry.Of(GameObject.World).Renderers.Remove(this);
        // A mesh renderer on this object draws its own mesh again (while live, the window looks at it every frame).
        GetComponent<MeshRenderer>()?.QueueChange();
    }

    /// <summary>Sets the bind poses from where the bones stand now, so the current pose is the rest pose.</summary>
    public void ComputeBindPoses()
    {
        var poses = BindPoses.Length == Bones.Length ? BindPoses : new Matrix4x4[Bones.Length];
        var own = Transform.LocalToWorldMatrix;
        for (var i = 0; i < Bones.Length; i++)
        {
            Matrix4x4.Invert(Bones[i].LocalToWorldMatrix, out var inv);
            poses[i] = own * inv;
        }

        BindPoses = poses;
    }

    /// <summary>
    /// Skins the shared mesh on the CPU into <paramref name="into"/>, in this object's local space: positions and
    /// normals are written, the other arrays shared. Allocates only when the vertex count changes.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        var mesh = SharedMesh;
        if (mesh is null)
        {
            return;
        }

        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        var weights = mesh.BoneWeights;
        var verts = into.Vertices.Length == src.Length && !ReferenceEquals(into.Vertices, src) ? into.Vertices : new Vector3[src.Length];
        var hasNormals = srcN.Length == src.Length;
        var norms = !hasNormals ? Array.Empty<Vector3>()
            : into.Normals.Length == src.Length && !ReferenceEquals(into.Normals, srcN) ? into.Normals : new Vector3[src.Length];

        var bones = Bones;
        if (_skin.Length != bones.Length)
        {
            _skin = new Matrix4x4[bones.Length];
        }

        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToLocal);
        for (var b = 0; b < bones.Length; b++)
        {
            var bind = b < BindPoses.Length ? BindPoses[b] : Matrix4x4.Identity;
            _skin[b] = bones[b] is null ? Matrix4x4.Identity : bind * bones[b].LocalToWorldMatrix * worldToLocal;
        }

        var skinned = weights.Length == src.Length && bones.Length > 0;
        for (var i = 0; i < src.Length; i++)
        {
            if (!skinned)
            {
                verts[i] = src[i];
                if (hasNormals)
                {
                    norms[i] = srcN[i];
                }

                continue;
            }

            var w = weights[i];
            var m = Blend(w);
            verts[i] = Vector3.Transform(src[i], m);
            if (hasNormals)
            {
                norms[i] = MathUtil.NormalizedOrZero(Vector3.TransformNormal(srcN[i], m));
            }
        }

        into.Vertices = verts;
        into.Normals = norms;
        into.Indices = mesh.Indices;
        into.Uvs = mesh.Uvs;
        into.Colors = mesh.Colors;
        into.MarkChanged();
    }

    private Matrix4x4 Blend(BoneWeight w)
    {
        var m = default(Matrix4x4);
        var total = 0f;
        Add(ref m, ref total, w.Bone0, w.Weight0);
        Add(ref m, ref total, w.Bone1, w.Weight1);
        Add(ref m, ref total, w.Bone2, w.Weight2);
        Add(ref m, ref total, w.Bone3, w.Weight3);
        if (total < 1e-6f)
        {
            return Matrix4x4.Identity;
        }

        // Weights that do not add up to one are scaled so the vertex does not shrink towards the origin.
        return total is > 0.999f and < 1.001f ? m : m * (1f / total);
    }

    private void Add(ref Matrix4x4 m, ref float total, int bone, float weight)
    {
        if (weight <= 0f || (uint)bone >= (uint)_skin.Length)
        {
            return;
        }

        m += _skin[bone] * weight;
        total += weight;
    }
}
