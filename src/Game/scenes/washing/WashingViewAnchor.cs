using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A point for the camera to follow in the washing setup: ahead of the nurse near the blue zone, so the pool is in
/// view while she sprays, and on the nurse herself while she is still far from it, so she is never pushed to the
/// screen's bottom edge with only bare floor in front.
/// </summary>
public sealed class WashingViewAnchor : Component
{
    internal Transform? _nurse;
    internal Vector3 _ahead;

    /// <summary>Where the nurse sprays from; the full offset applies within <see cref="_nearDistance"/> of it.</summary>
    internal Vector3 _zone;
    internal float _nearDistance = 3f;
    internal float _farDistance = 6f;

    protected override void OnUpdate()
    {
        if (_nurse is not null)
        {
            Transform.Position = _nurse.Position + (_ahead * AheadWeight(_nurse.Position));
        }
    }

    /// <summary>1 near the zone, 0 from the far distance on, straight in between.</summary>
    internal float AheadWeight(Vector3 nurse)
    {
        var d = new Vector2(nurse.X - _zone.X, nurse.Z - _zone.Z).Length();
        var span = Math.Max(_farDistance - _nearDistance, 0.01f);
        return Math.Clamp((_farDistance - d) / span, 0f, 1f);
    }
}
