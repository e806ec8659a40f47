/*
 * Checks the animator's parameter and layer store, and CPU skinning as far as a physics ray can
 * see it. Each test starts its own headless host and builds its objects inside the scene callback,
 * which has to run before LoadScene returns because the captured variables are used straight
 * afterwards. The animator tests then only write and read values, without playing a clip. The
 * skinning test goes further: bones move, the skin is baked into a plain mesh, and that mesh is
 * handed to a collider and hit by rays.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class AnimationTests
{
    [Fact]
    public void ParametersByNameOrHashAndLayersByName()
    {
        using var host = new HeadlessHost();
        Animator? an = null;
        host.LoadScene("A", () => an = new GameObject("A").AddComponent<Animator>());
        var speed = Animator.StringToHash("Speed");
        Assert.Equal(speed, Animator.StringToHash("Speed"));
        Assert.NotEqual(speed, Animator.StringToHash("speed"));

        an!.SetFloat("Speed", 2.5f);
        Assert.Equal(2.5f, an.GetFloat(speed));
        an.SetBool(Animator.StringToHash("IsCarrying"), true);
        Assert.True(an.GetBool("IsCarrying"));
        // 16777217 is 2^24 + 1, the first whole number a float cannot hold, so an integer squeezed
        // through a float would come back as 16777216.
        an.SetInteger("Stack", 16777217);
        Assert.Equal(16777217, an.GetInteger("Stack"));
        Assert.Equal(0f, an.GetFloat("Missing"));

        an.SetTrigger("Wave");
        Assert.True(an.GetTrigger("Wave"));
        Assert.True(an.ConsumeTrigger("Wave"));
        Assert.False(an.ConsumeTrigger("Wave"));
        an.SetTrigger("Wave");
        an.ResetTrigger("Wave");
        Assert.False(an.GetTrigger("Wave"));

        Assert.Equal(-1, an.GetLayerIndex("Carry"));
        var carry = an.AddLayer("Carry");
        Assert.Equal(carry, an.GetLayerIndex("Carry"));
        // Adding a known name returns the existing index, and the 1 passed here does not replace
        // its starting weight, as the reset below shows.
        Assert.Equal(carry, an.AddLayer("Carry", 1f));
        an.SetLayerWeight(carry, 1.7f);
        Assert.Equal(1f, an.GetLayerWeight(carry));
        // No layer has index 9: the write is ignored and the read gives 0 instead of throwing.
        an.SetLayerWeight(9, 1f);
        Assert.Equal(0f, an.GetLayerWeight(9));

        // Reset: nothing set any more, every layer back at the weight it was added with, the layers themselves kept.
        var lean = an.AddLayer("Lean", 0.25f);
        an.SetLayerWeight(lean, 0.9f);
        an.SetBool("IsCarrying", true);
        an.SetTrigger("Wave");
        an.ResetParameters();
        Assert.False(an.HasParameter("Speed") || an.HasParameter("IsCarrying") || an.HasParameter("Stack") || an.HasParameter("Wave"));
        Assert.False(an.ConsumeTrigger("Wave"));
        Assert.Equal((0f, 0.25f, 2), (an.GetLayerWeight(carry), an.GetLayerWeight(lean), an.LayerCount));
    }

    [Fact]
    public void ManyParametersEachKeepTheirLastValue()
    {
        using var host = new HeadlessHost();
        Animator? an = null;
        host.LoadScene("A", () => an = new GameObject("A").AddComponent<Animator>());
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 20; i++)
            {
                an!.SetFloat("P" + i, i + round * 100);
            }
        }

        // The last round wins: P7 is written as 7, 107 and then 207.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(i + 200f, an!.GetFloat("P" + i)));
        an!.ResetParameters();
        an.SetBool("P19", true);
        // A bool reads back as 1 through GetFloat, and the 219 that P19 held before the reset is
        // gone.
        Assert.Equal((false, 1f), (an.HasParameter("P0"), an.GetFloat("P19")));
    }

    [Fact]
    public void SkinnedMeshBendsWithItsBoneAndAMeshColliderFollows()
    {
        using var host = new HeadlessHost();
        SkinnedMeshRenderer? skin = null;
        Transform? tip = null;
        MeshCollider? collider = null;
        var baked = new Mesh("Baked");
        host.LoadScene("S", () =>
        {
            var body = new GameObject("Body");
            var root = new GameObject("RootRig", body.Transform);
            tip = new GameObject("TipRig", root.Transform).Transform;
            tip.LocalPosition = new Vector3(0f, 1f, 0f);
            // A thin vertical quad from y = 0 to y = 2; its top edge follows the tip bone only.
            var mesh = new Mesh("Quad")
            {
                Vertices = new[] { new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(-0.5f, 2, 0), new Vector3(0.5f, 2, 0) },
                Indices = new[] { 0, 2, 3, 0, 3, 1 },
                BoneWeights = new[] { new BoneWeight(0, 1f), new BoneWeight(0, 1f), new BoneWeight(1, 1f), new BoneWeight(1, 1f) },
            };
            skin = body.AddComponent<SkinnedMeshRenderer>(s =>
            {
                s.SharedMesh = mesh;
                s.Bones = new[] { root.Transform, tip };
            });
            // Must follow the bone assignment and come before the tip turns, since this pose is
            // the one that leaves vertices unmoved.
            skin.ComputeBindPoses();
            collider = body.AddComponent<MeshCollider>();
        });

        skin!.BakeMesh(baked);
        Assert.Equal(new Vector3(0.5f, 2f, 0f), baked.Vertices[3]);

        // Bend: the tip bone turns 90 degrees about z, so the top edge swings sideways around (0, 1, 0).
        tip!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        skin.BakeMesh(baked);
        // Vertex 3 sits at (0.5, 1) from the tip bone; a quarter turn makes that (-1, 0.5), and
        // adding the bone's height gives (-1, 1.5).
        Assert.True(Vector3.Distance(new Vector3(-1f, 1.5f, 0f), baked.Vertices[3]) < 1e-4f, baked.Vertices[3].ToString());
        Assert.Equal(new Vector3(0.5f, 0f, 0f), baked.Vertices[1]);

        collider!.Mesh = baked;
        // Spelled in full because plain Physics would mean this file's namespace. At x = -0.7 the
        // ray misses the straight quad, whose edge is at -0.5, but hits the bent one.
        Assert.True(WumbleClinic.Engine.Physics.Raycast(new Vector3(-0.7f, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.Collider);
        // The straight quad reached y = 2 here; the bent one tops out at 1.5.
        Assert.False(WumbleClinic.Engine.Physics.Raycast(new Vector3(0f, 1.9f, -5f), Vector3.UnitZ, out _));
    }
}
