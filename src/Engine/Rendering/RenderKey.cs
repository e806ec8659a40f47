/*
 * Snapshots a renderer's mesh, transform and material state as one value, so comparing an earlier
 * key with a new one reveals a change.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>Everything about a renderer that changes its batched vertices; equal keys mean nothing moved.</summary>
internal readonly record struct RenderKey(
    Mesh? Mesh,
    int MeshVersion,
    int TransformVersion,
    Material? Material,
    Color Color,
    Texture? Texture,
    Vector2 TextureOffset,
    Vector2 TextureScale,
    Color Emission,
    bool Unlit)
{
    public static RenderKey Of(MeshRenderer r, Mesh? mesh)
    {
        var m = r.Material;
        // Mesh and Material compare by reference, so edits in place show only through the versions
        // and copied look values: MarkChanged taking Version from 4 to 5 makes the keys differ.
        return m is null
            ? new RenderKey(mesh, mesh?.Version ?? 0, r.Transform.Version, null, default, null, default, default, default, false)
            : new RenderKey(mesh, mesh?.Version ?? 0, r.Transform.Version, m, m.Color, m.Texture, m.TextureOffset, m.TextureScale, m.Emission, m.Unlit);
    }
}
