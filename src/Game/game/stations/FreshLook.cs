using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// How a copy's parts stood when it was new: every object below its root with its local placement and switch, and
/// every renderer with its mesh, material and switch. A copy that comes back from its pool is put back this way, so
/// its skins, bandages and posed limbs look as a new copy's would.
/// </summary>
internal sealed class FreshLook
{
    private readonly Transform[] _parts;
    private readonly (Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active)[] _placements;
    private readonly MeshRenderer[] _renderers;
    private readonly (Mesh? Mesh, Material? Material, bool Enabled)[] _looks;
    private readonly Vector3 _rootScale;

    private FreshLook(GameObject root)
    {
        var parts = new List<Transform>();
        root.GetComponentsInChildren(parts, includeInactive: true);
        parts.Remove(root.Transform);
        _parts = parts.ToArray();
        _placements = Array.ConvertAll(_parts, t => (t.LocalPosition, t.LocalRotation, t.LocalScale, t.GameObject.ActiveSelf));
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        _renderers = renderers.ToArray();
        _looks = Array.ConvertAll(_renderers, r => (r.Mesh, r.Material, r.Enabled));
        _rootScale = root.Transform.LocalScale;
    }

    /// <summary>The look of <paramref name="root"/> as it is now; taken once, when the copy is first handed out.</summary>
    public static FreshLook Of(GameObject root) => new(root);

    /// <summary>Puts every recorded part back; parts destroyed meanwhile are skipped.</summary>
    public void Restore(Transform root)
    {
        root.LocalScale = _rootScale;
        for (var i = 0; i < _parts.Length; i++)
        {
            var t = _parts[i];
            if (!t.IsAlive())
            {
                continue;
            }

            var (position, rotation, scale, active) = _placements[i];
            t.SetLocalPositionAndRotation(position, rotation);
            t.LocalScale = scale;
            if (t.GameObject.ActiveSelf != active)
            {
                t.GameObject.SetActive(active);
            }
        }

        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (!r.IsAlive())
            {
                continue;
            }

            var (mesh, material, enabled) = _looks[i];
            r.Mesh = mesh;
            r.Material = material;
            r.Enabled = enabled;
        }
    }
}
