using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests.Rendering;

public class StillnessTrackerTests
{
    private static (MeshRenderer Renderer, Func<(bool Cached, bool Rebuild)> Frame) Make(bool isStatic)
    {
        var go = new GameObject("Thing");
        var r = go.AddComponent<MeshRenderer>(x =>
        {
            x.Mesh = Primitives.Box();
            x.Material = new Material("M", Color.Red);
            x.Static = isStatic;
        });
        return (r, () =>
        {
            var rebuild = false;
            var cached = StillnessTracker.Track(r, r.Mesh, ref rebuild);
            return (cached, rebuild);
        }
        );
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, StillnessTracker.PromoteAfterFrames + 1)]
    public void AStillRendererJoinsTheCacheOnce(bool isStatic, int joinsOnFrame)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var (_, frame) = Make(isStatic);
        var rebuilds = 0;
        for (var f = 1; f <= joinsOnFrame + 5; f++)
        {
            var (cached, rebuild) = frame();
            Assert.Equal(f >= joinsOnFrame, cached);
            rebuilds += rebuild ? 1 : 0;
        }

        Assert.Equal(1, rebuilds);
    }

    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += Vector3.UnitX },
        { "parent moved", r => r.Transform.Parent!.Position += Vector3.UnitZ },
        { "recoloured", r => r.Material!.Color = Color.Blue },
        { "belt scrolled", r => r.Material!.TextureOffset = new Vector2(0.1f, 0f) },
        { "new material", r => r.Material = new Material("Other", Color.Red) },
        { "mesh edited", r => r.Mesh!.MarkChanged() },
        { "mesh swapped", r => r.Mesh = Primitives.Sphere(8) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeTakesACachedRendererOutAndAsksForARebuild(string change, Action<MeshRenderer> apply)
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var (r, frame) = Make(isStatic: true);
        r.Mesh = new Mesh("Own") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
        r.Transform.SetParent(new GameObject("Parent").Transform);
        frame();
        Assert.True(frame().Cached);

        apply(r);

        var (cached, rebuild) = frame();
        Assert.False(cached, change);
        Assert.True(rebuild, change);
    }

    [Fact]
    public void SwitchingOffACachedRendererAsksForARebuild()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var (r, frame) = Make(isStatic: true);
        frame();
        frame();
        var registry = RenderRegistry.Of(host.World);
        registry.TakeStillChanged();

        r.Enabled = false;

        Assert.True(registry.StillChanged);
        Assert.DoesNotContain(r, registry.Renderers);
    }
}
