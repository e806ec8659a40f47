using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>A point that keeps a fixed offset from the nurse, for the camera to follow in the washing setup.</summary>
public sealed class WashingViewAnchor : Component
{
    internal Transform? _nurse;
    internal Vector3 _ahead;

    protected override void OnUpdate()
    {
        if (_nurse is not null)
        {
            Transform.Position = _nurse.Position + _ahead;
        }
    }
}
