using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>The bones of a body (every transform whose name holds "Rig"), to hang clumps and foam on the nearest.</summary>
public sealed class RigContainer : Component
{
    internal List<Transform> _rig = new();

    internal IReadOnlyList<Transform> Rig => _rig;

    protected override void OnCreate() => Collect();

    /// <summary>The bone nearest to <paramref name="worldPoint"/>; the container itself when it has no bones.</summary>
    public Transform CloseststRig(Vector3 worldPoint)
    {
        if (_rig.Count == 0)
        {
            Collect();
        }

        if (_rig.Count == 0)
        {
            return Transform;
        }

        var local = Transform.InverseTransformPoint(worldPoint);
        var best = _rig[0];
        var bestDistance = float.PositiveInfinity;
        foreach (var bone in _rig)
        {
            var d = Vector3.Distance(Transform.InverseTransformPoint(bone.Position), local);
            if (d < bestDistance)
            {
                best = bone;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Collect()
    {
        _rig.Clear();
        Walk(Transform);
    }

    private void Walk(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        if (t.GameObject.Name.Contains("Rig", StringComparison.Ordinal))
        {
            _rig.Add(t);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i));
        }
    }
}
