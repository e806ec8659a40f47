namespace WumbleClinic.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void LiveRenderersAreListedOnceInTheOrderTheySwitchedOn()
    {
        using var host = new HeadlessHost(1, new MemoryStore());
        var registry = RenderRegistry.Of(host.World);
        var r = new MeshRenderer[4];
        for (var i = 0; i < r.Length; i++)
        {
            r[i] = new GameObject("R" + i).AddComponent<MeshRenderer>();
        }

        string Listed() => string.Join(" ", registry.Renderers.Select(x => x.Name));
        Assert.Equal("R0 R1 R2 R3", Listed());

        // Off and on again: out without moving the others, back in at the end; a second switch-off is no change.
        r[1].Enabled = false;
        r[1].GameObject.SetActive(false);
        Assert.Equal("R0 R2 R3", Listed());
        r[1].Enabled = true;
        Assert.Equal("R0 R2 R3", Listed());
        r[1].GameObject.SetActive(true);
        Assert.Equal("R0 R2 R3 R1", Listed());

        // A whole object going off takes its renderer, the first one included.
        r[0].GameObject.SetActive(false);
        GameObject.Destroy(r[3].GameObject);
        host.Step();
        Assert.Equal("R2 R1", Listed());
        r[0].GameObject.SetActive(true);
        Assert.Equal("R2 R1 R0", Listed());
    }
}
