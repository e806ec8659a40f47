using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>The live skinned meshes of one world, for the renderer.</summary>
internal sealed class SkinnedRegistry
{
    private static readonly ConditionalWeakTable<World, SkinnedRegistry> s_registries = new();

    public readonly List<SkinnedMeshRenderer> Renderers = new(16);

    public static SkinnedRegistry Of(World world) => s_registries.GetValue(world, static _ => new SkinnedRegistry());
}
