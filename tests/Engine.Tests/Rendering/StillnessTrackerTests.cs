/*
 * Checks how StillnessTracker sorts renderers between a cached still batch and the moving list,
 * and when that batch must be rebuilt. Sort plays one frame of that work, and most tests call it
 * repeatedly and watch InStillBatch, the rebuild result and the registry's Moving list. The last
 * test puts a FakeWindow on top, which keeps snapshots of the still batch between rebuilds, and
 * compares what it would draw with the live renderers. Frame counts matter throughout, because
 * each Sort call moves the tracker on by one frame.
 */
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests.Rendering;

public class StillnessTrackerTests
{
    /// <summary>
    /// Each renderer gets a mesh and a material of its own, so editing one cannot disturb another
    /// unless a test shares them on purpose.
    /// </summary>
    private static MeshRenderer Make(bool isStatic, string name = "Thing") =>
        new GameObject(name).AddComponent<MeshRenderer>(x =>
        {
            x.Mesh = new Mesh("Own") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
            x.Material = new Material("M", Color.Red);
            x.Static = isStatic;
        });

    /// <summary>One window frame's sort, and its read of where the moving renderers are; true when the still batch must be rebuilt.</summary>
    private static bool Sort(World world)
    {
        var registry = RenderRegistry.Of(world);
        // The registry's pending flag is taken first and passed by reference, so the result covers
        // both switch-offs noted by the registry and changes the tracker finds itself.
        var rebuild = registry.TakeStillChanged();
        StillnessTracker.Update(registry, SkinnedMeshRenderer.Live(world), ref rebuild);
        foreach (var r in registry.Moving)
        {
            _ = r.Transform.LocalToWorldMatrix;
        }

        return rebuild;
    }

    /// <summary>
    /// A static renderer joins on the second sort that sees it, any other on sort
    /// PromoteAfterFrames + 1. The last column adds a sort before the renderer exists, which must
    /// not alter that count.
    /// </summary>
    [Theory]
    [InlineData(true, 2, false)]
    [InlineData(false, StillnessTracker.PromoteAfterFrames + 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(false, StillnessTracker.PromoteAfterFrames + 1, true)]
    public void AStillRendererJoinsTheCacheOnce(bool isStatic, int joinsOnFrame, bool afterTheWindowOpened)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        if (afterTheWindowOpened)
        {
            Sort(host.World);
        }

        var r = Make(isStatic);
        var rebuilds = 0;
        // Frames count from 1 and run five past the join. With joinsOnFrame = 2 there are seven
        // sorts: out on the first, in on the second to seventh.
        for (var f = 1; f <= joinsOnFrame + 5; f++)
        {
            rebuilds += Sort(host.World) ? 1 : 0;
            Assert.Equal(f >= joinsOnFrame, r.InStillBatch);
            Assert.Equal(!r.InStillBatch, RenderRegistry.Of(host.World).Moving.Contains(r));
        }

        // Joining is the single cause of a rebuild; neither turning up as a moving renderer nor
        // resting in the batch asks for one.
        Assert.Equal(1, rebuilds);
    }

    /// <summary>
    /// Each change is applied to a cached renderer that has a parent and a grandparent, which the
    /// rows reaching through Parent! rely on.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += Vector3.UnitX },
        { "parent moved", r => r.Transform.Parent!.Position += Vector3.UnitZ },
        { "grandparent turned", r => r.Transform.Parent!.Parent!.Rotate(new Vector3(0, 30, 0)) },
        { "re-parented", r => r.Transform.SetParent(new GameObject("Elsewhere") { Transform = { Position = Vector3.UnitY } }.Transform, false) },
        { "recoloured", r => r.Material!.Color = Color.Blue },
        { "belt scrolled", r => r.Material!.TextureOffset = new Vector2(0.1f, 0f) },
        { "lit up", r => r.Material!.Emission = Color.White },
        { "new material", r => r.Material = new Material("Other", Color.Red) },
        { "mesh edited", r => r.Mesh!.MarkChanged() },
        { "mesh swapped", r => r.Mesh = Primitives.Sphere(8) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeTakesACachedRendererOutAndAsksForARebuild(string change, Action<MeshRenderer> apply)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var r = Make(isStatic: true);
        var parent = new GameObject("Parent");
        parent.Transform.SetParent(new GameObject("Grandparent").Transform);
        r.Transform.SetParent(parent.Transform);
        // The first sort sees the renderer and the second admits it. The third must ask for
        // nothing, so that a rebuild after the change can only come from the change.
        Sort(host.World);
        Sort(host.World);
        Assert.True(r.InStillBatch);
        Assert.False(Sort(host.World));

        apply(r);

        Assert.True(Sort(host.World), change);
        Assert.False(r.InStillBatch, change);
        Assert.Contains(r, RenderRegistry.Of(host.World).Moving);
    }

    [Fact]
    public void SwitchingOffACachedRendererAsksForARebuild()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var r = Make(isStatic: true);
        Sort(host.World);
        Sort(host.World);
        var registry = RenderRegistry.Of(host.World);
        // Drains the flag, so that StillChanged below can only come from the switch-off. No sort
        // runs in between: the registry raises it by itself.
        registry.TakeStillChanged();

        r.Enabled = false;

        Assert.True(registry.StillChanged);
        Assert.DoesNotContain(r, registry.Renderers);
    }

    [Fact]
    public void ARendererPosedByALiveSkinNeverJoinsTheCacheAndStillsOnceTheSkinGoesOff()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var r = Make(isStatic: true);
        var bone = new GameObject("Bone", r.GameObject.Transform).Transform;
        var skin = r.GameObject.AddComponent<SkinnedMeshRenderer>(s =>
        {
            s.SharedMesh = new Mesh("Skinned")
            {
                Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
                Indices = [0, 1, 2],
                BoneWeights = [new BoneWeight(0, 1f), new BoneWeight(0, 1f), new BoneWeight(0, 1f)],
            };
            s.Bones = [bone];
        });
        skin.ComputeBindPoses();
        // Five frames are well past the second one, on which a static renderer without a skin
        // would have joined.
        for (var f = 0; f < 5; f++)
        {
            Sort(host.World);
            host.Step();
            Assert.False(r.InStillBatch);
        }

        skin.Enabled = false;
        // Its own mesh again: a change like any other, so it waits its frames before it joins.
        var joinedOn = 0;
        // Stops at the first frame that finds the renderer in the batch; joinedOn stays 0 if it
        // never joins.
        for (var f = 1; f <= 5 && joinedOn == 0; f++)
        {
            Sort(host.World);
            host.Step();
            joinedOn = r.InStillBatch ? f : 0;
        }

        Assert.Equal(2, joinedOn);
    }

    /// <summary>
    /// The edits rely on the scene built below: 0 to 3 are static and 4 is moving, 2 and 3 share a
    /// parent, 0 and 1 share a mesh, and all five share one material.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer[]>> Edits => new()
    {
        { "one moves", r => r[1].Transform.Position += Vector3.UnitX },
        { "the parent of two moves", r => r[2].Transform.Parent!.Position += Vector3.UnitZ },
        { "the moving one moves on", r => r[4].Transform.Position += Vector3.UnitY },
        { "the shared material changes", r => r[0].Material!.Color = Color.Green },
        { "one takes another material", r => r[3].Material = new Material("Blue", Color.Blue) },
        { "one is switched off", r => r[1].Enabled = false },
        { "one's object is deactivated", r => r[3].GameObject.SetActive(false) },
        { "one is destroyed", r => GameObject.Destroy(r[0].GameObject) },
        { "the moving one is switched off", r => r[4].Enabled = false },
        { "the moving one is destroyed", r => GameObject.Destroy(r[4].GameObject) },
        { "the parent of two is deactivated", r => r[2].Transform.Parent!.GameObject.SetActive(false) },
        { "one is re-parented", r => r[0].Transform.SetParent(r[2].Transform.Parent, false) },
        { "one switched off comes back", r => { r[1].Enabled = false; r[1].Enabled = true; } },
        { "a new one appears", r => Make(isStatic: false, "New").Material = r[0].Material },
        { "the shared mesh is edited", r => { r[0].Mesh!.Vertices[^1] = Vector3.One; r[0].Mesh!.MarkChanged(); } },
    };

    /// <summary>
    /// A window that draws the still batch as it was last rebuilt and the moving renderers as they stand draws, one
    /// frame after any change, exactly the live renderers as they stand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void AWindowDrawsEveryChangeInTheNextFrame(string edit, Action<MeshRenderer[]> apply)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var shared = new Material("Shared", Color.Red);
        var parent = new GameObject("Parent");
        var renderers = new MeshRenderer[5];
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i] = Make(isStatic: i != 4, $"Part {i}");
            renderers[i].Material = shared;
            renderers[i].Mesh = i == 1 ? renderers[0].Mesh : renderers[i].Mesh;
            renderers[i].Transform.Position = new Vector3(i, 0, 0);
        }

        renderers[2].Transform.SetParent(parent.Transform);
        renderers[3].Transform.SetParent(parent.Transform);
        var window = new FakeWindow(host.World);
        // PromoteAfterFrames must be at least 4, or this loop runs fewer than two frames and
        // renderer 0 has not joined when that is asserted below.
        for (var f = 0; f < StillnessTracker.PromoteAfterFrames - 2; f++)
        {
            // The last one moves until just before it would join the still batch.
            renderers[4].Transform.Position += new Vector3(0, 0, 0.01f);
            window.Frame();
            host.Step();
        }

        DrawsTheTruth(window, "before");
        Assert.True(renderers[0].InStillBatch);
        Assert.False(renderers[4].InStillBatch);

        apply(renderers);
        // The step runs between the edit and the frame, so a destroyed object has had its engine
        // step by the time the window draws.
        host.Step();
        window.Frame();

        DrawsTheTruth(window, edit);
        // Gives a static renderer that the edit threw out the two sorts it needs to rejoin, so the
        // rebuilt batch is checked as well.
        for (var f = 0; f < 3; f++)
        {
            window.Frame();
            host.Step();
        }

        DrawsTheTruth(window, edit + ", later");
    }

    /// <summary>
    /// Compares both ways: the first loop catches renderers that are missing or drawn with an old
    /// look, the second those still drawn after they have gone.
    /// </summary>
    private static void DrawsTheTruth(FakeWindow window, string edit)
    {
        var truth = window.Truth();
        var drawn = window.Drawn();
        foreach (var (name, look) in truth)
        {
            Assert.True(drawn.TryGetValue(name, out var d) && d == look, $"{edit}: {name} drawn {(drawn.ContainsKey(name) ? "as it was" : "not at all")}");
        }

        foreach (var name in drawn.Keys)
        {
            Assert.True(truth.ContainsKey(name), $"{edit}: {name} drawn though gone");
        }
    }

    /// <summary>
    /// Corner and Color are copied out as values because a mesh or material edited in place remains
    /// the same object. Without Corner, the edit that rewrites the last vertex of the shared mesh
    /// would go unnoticed.
    /// </summary>
    private readonly record struct Look(Matrix4x4 Place, Mesh? Mesh, Vector3 Corner, Color Color);

    /// <summary>What a window keeps and draws: the still batch as of its last rebuild, the moving renderers as they stand.</summary>
    private sealed class FakeWindow(World world)
    {
        /// <summary>
        /// Holds snapshots, not live reads, so a change the tracker misses leaves an old look here
        /// and the comparison fails.
        /// </summary>
        private readonly Dictionary<MeshRenderer, Look> _still = new();
        private readonly Dictionary<MeshRenderer, Look> _drawn = new();

        public void Frame()
        {
            var registry = RenderRegistry.Of(world);
            // Sorting comes first, as it settles both InStillBatch and Moving for this frame; the
            // snapshots are replaced only when it asks for a rebuild.
            if (Sort(world))
            {
                _still.Clear();
                foreach (var r in registry.Renderers)
                {
                    if (r.InStillBatch)
                    {
                        _still[r] = LookOf(r);
                    }
                }
            }

            _drawn.Clear();
            foreach (var (r, look) in _still)
            {
                _drawn[r] = look;
            }

            foreach (var r in registry.Moving)
            {
                // A renderer moved out of the batch without a rebuild would still have its
                // snapshot here and be drawn twice.
                Assert.False(_drawn.ContainsKey(r), $"{r.GameObject.Name} drawn twice");
                _drawn[r] = LookOf(r);
            }
        }

        public Dictionary<string, Look> Drawn() => Named(_drawn);

        /// <summary>
        /// Reads the registry without calling Sort, so checking does not advance the tracker's
        /// frame count.
        /// </summary>
        public Dictionary<string, Look> Truth()
        {
            var truth = new Dictionary<MeshRenderer, Look>();
            foreach (var r in RenderRegistry.Of(world).Renderers)
            {
                truth[r] = LookOf(r);
            }

            return Named(truth);
        }

        /// <summary>
        /// Needs a mesh with at least one vertex and a material; without them it throws.
        /// </summary>
        private static Look LookOf(MeshRenderer r) =>
            new(r.Transform.LocalToWorldMatrix, r.Mesh, r.Mesh!.Vertices[^1], r.Material!.Color);

        /// <summary>
        /// ToDictionary throws on a repeated key, so live renderers need distinct object names, as
        /// with "Part 0" to "Part 4" and "New".
        /// </summary>
        private static Dictionary<string, Look> Named(Dictionary<MeshRenderer, Look> looks) =>
            looks.ToDictionary(p => p.Key.GameObject.Name, p => p.Value);
    }
}
