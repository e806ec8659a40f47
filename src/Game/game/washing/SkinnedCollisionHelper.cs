using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// Keeps a mesh collider in the shape of the animated body: the skinned mesh is blended on the processor from
/// its bones every update, so the spray hits what the player sees. The weights are sorted per bone once and the
/// vertex array is reused, so an update allocates nothing.
/// </summary>
public sealed class SkinnedCollisionHelper : Component
{
    internal CWeightList[] nodeWeights = Array.Empty<CWeightList>();
    internal Vector3[] newVert = Array.Empty<Vector3>();
    internal Mesh? mesh;
    internal MeshCollider? collide;

    protected override void OnStart()
    {
        var skin = GetComponent<SkinnedMeshRenderer>();
        collide = GetComponent<MeshCollider>();
        if (skin?.SharedMesh is null || collide is null)
        {
            Log.Error(GameObject.Name + ": " + nameof(SkinnedCollisionHelper)
                + ": the object lacks either the skinned mesh renderer or the mesh collider.");
            return;
        }

        var shared = skin.SharedMesh;
        mesh = new Mesh(shared.Name + " (collision)")
        {
            Vertices = (Vector3[])shared.Vertices.Clone(),
            Uvs = shared.Uvs,
            Indices = shared.Indices,
        };
        newVert = new Vector3[shared.Vertices.Length];

        var bones = skin.Bones;
        nodeWeights = new CWeightList[bones.Length];
        for (var b = 0; b < bones.Length; b++)
        {
            nodeWeights[b] = new CWeightList(bones[b]);
        }

        var weights = shared.BoneWeights;
        var poses = skin.BindPoses;
        for (var i = 0; i < shared.Vertices.Length && i < weights.Length; i++)
        {
            var w = weights[i];
            AddWeight(i, shared.Vertices[i], w.Bone0, w.Weight0, poses);
            AddWeight(i, shared.Vertices[i], w.Bone1, w.Weight1, poses);
            AddWeight(i, shared.Vertices[i], w.Bone2, w.Weight2, poses);
            AddWeight(i, shared.Vertices[i], w.Bone3, w.Weight3, poses);
        }

        UpdateCollisionMesh();
    }

    /// <summary>Bends the collision mesh into the bones' current pose (linear blend skinning).</summary>
    public void UpdateCollisionMesh()
    {
        if (mesh is null)
        {
            return;
        }

        Array.Clear(newVert);
        foreach (var list in nodeWeights)
        {
            if (list.transform is null)
            {
                continue;
            }

            var boneToWorld = list.transform.LocalToWorldMatrix;
            foreach (var entry in list.weights)
            {
                newVert[entry.index] += Vector3.Transform(entry.localPosition, boneToWorld) * entry.weight;
            }
        }

        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToLocal);
        for (var i = 0; i < newVert.Length; i++)
        {
            newVert[i] = Vector3.Transform(newVert[i], worldToLocal);
        }

        mesh.Vertices = newVert;
        mesh.MarkChanged();
        if (collide is not null)
        {
            collide.Mesh = mesh;
        }
    }

    private void AddWeight(int index, Vector3 vertex, int bone, float weight, Matrix4x4[] poses)
    {
        if (weight == 0f || (uint)bone >= (uint)nodeWeights.Length)
        {
            return;
        }

        var bind = bone < poses.Length ? poses[bone] : Matrix4x4.Identity;
        nodeWeights[bone].weights.Add(new CVertexWeight(index, Vector3.Transform(vertex, bind), weight));
    }

    /// <summary>One bone and the vertices it moves.</summary>
    internal sealed class CWeightList
    {
        public CWeightList(Transform? bone) => transform = bone;

        public Transform? transform;
        public List<CVertexWeight> weights = new();
    }

    /// <summary>A vertex in its bone's bind space, with the bone's share of it.</summary>
    internal readonly record struct CVertexWeight(int index, Vector3 localPosition, float weight);
}
