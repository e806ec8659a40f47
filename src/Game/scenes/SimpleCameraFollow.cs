using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>Keeps the camera at a fixed offset from its target, easing after it, without turning.</summary>
public sealed class SimpleCameraFollow : Component
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    /// <summary>How quickly the camera catches up; higher is tighter.</summary>
    public float Sharpness { get; set; } = 6f;

    protected override void OnLateUpdate()
    {
        if (!Target.IsAlive())
        {
            return;
        }

        var goal = Target!.Position + Offset;
        var t = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
    }
}
