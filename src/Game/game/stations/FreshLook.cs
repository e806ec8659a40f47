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
    // Sized when the copy is built (a spare is built ahead of need) and filled at its first hand-out, so that busy
    // frame only writes into them; they grow only if the copy's first switch-on added parts.
    private readonly List<Transform> _parts;
    private readonly List<MeshRenderer> _renderers;
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active)[] _placements;
    private (Mesh? Mesh, Material? Material, bool Enabled)[] _looks;
    private Vector3 _rootScale;

    private FreshLook(GameObject root)
    {
        _parts = new List<Transform>();
        _renderers = new List<MeshRenderer>();
        Collect(root);
        _placements = new (Vector3, Quaternion, Vector3, bool)[_parts.Count];
        _looks = new (Mesh?, Material?, bool)[_renderers.Count];
    }

    /// <summary>Room for the look of <paramref name="root"/>, to be taken later with <see cref="Take"/>.</summary>
    public static FreshLook SizedFor(GameObject root) => new(root);

    /// <summary>Records the look of <paramref name="root"/> as it is now; taken once, when the copy is first handed out.</summary>
    public void Take(GameObject root)
    {
        Collect(root);
        if (_placements.Length != _parts.Count)
        {
            _placements = new (Vector3, Quaternion, Vector3, bool)[_parts.Count];
        }

        if (_looks.Length != _renderers.Count)
        {
            _looks = new (Mesh?, Material?, bool)[_renderers.Count];
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            var t = _parts[i];
            _placements[i] = (t.LocalPosition, t.LocalRotation, t.LocalScale, t.GameObject.ActiveSelf);
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            _looks[i] = (r.Mesh, r.Material, r.Enabled);
        }

        _rootScale = root.Transform.LocalScale;
    }

    /// <summary>Puts every recorded part back; parts destroyed meanwhile are skipped.</summary>
    public void Restore(Transform root)
    {
        root.LocalScale = _rootScale;
        for (var i = 0; i < _parts.Count; i++)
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

        for (var i = 0; i < _renderers.Count; i++)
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

    private void Collect(GameObject root)
    {
        root.GetComponentsInChildren(_parts, includeInactive: true);
        _parts.Remove(root.Transform);
        root.GetComponentsInChildren(_renderers, includeInactive: true);
    }
}
