using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// The drawable components of one world that are live (active and enabled), kept as they switch on and off, so
/// the renderer never walks the whole object list.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> s_registries = new();

    public readonly List<MeshRenderer> Renderers = new(1024);
    public readonly List<Camera> Cameras = new(4);
    public readonly List<DirectionalLight> Lights = new(4);
    public readonly List<BlobShadow> Shadows = new(256);

    /// <summary>Set when a renderer in the window's merged still batch goes away, so the batch is rebuilt.</summary>
    public bool StaticChanged;

    public static RenderRegistry Of(World world) => s_registries.GetValue(world, static _ => new RenderRegistry());

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>Keeps the order of the others: cameras and lights are looked up "first live".</summary>
    public static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);
}
