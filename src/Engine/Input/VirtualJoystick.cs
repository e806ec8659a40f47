using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// The floating on-screen stick. While its object is active, a press on the game view (not on the interface)
/// places the stick there and dragging deflects it: axes "Horizontal" and "Vertical" = drag / <see cref="Radius"/>,
/// at most length 1, up on screen = positive Vertical. Without a drag the axes follow
/// <see cref="InputState.RawStick"/> (keyboard, gamepad, scripts). Deactivated, it leaves both axes at 0.
/// </summary>
public sealed class VirtualJoystick : Component
{
    /// <summary>Full deflection, in screen pixels.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Deflections shorter than this fraction of the radius read 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool IsDragging { get; private set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Where the knob is drawn: the pointer, held within <see cref="Radius"/> of the origin.</summary>
    public Vector2 Knob { get; private set; }

    /// <summary>The axes written this frame (x = Horizontal, y = Vertical).</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Axes for a drag in screen pixels (y down): y flipped so up is positive, clamped to length 1.</summary>
    public static Vector2 AxesFromDrag(Vector2 dragPixels, float radius, float deadZone)
    {
        if (radius <= 0f)
        {
            return Vector2.Zero;
        }

        var v = new Vector2(dragPixels.X, -dragPixels.Y) / radius;
        var len = v.Length();
        if (len < deadZone || len < 1e-6f)
        {
            return Vector2.Zero;
        }

        return len > 1f ? v / len : v;
    }

    protected internal override void OnEnable() => GameObject.World.UI.Register(this);

    protected internal override void OnDisable()
    {
        var world = GameObject.World;
        world.UI.Unregister(this);
        IsDragging = false;
        Value = Vector2.Zero;
        Knob = Origin;
        world.Input.SetAxis(InputState.Horizontal, 0f);
        world.Input.SetAxis(InputState.Vertical, 0f);
    }

    internal void Process(InputState input)
    {
        var pos = input.PointerPosition;
        if (input.PointerDown && !input.PointerOverInterface)
        {
            IsDragging = true;
            Origin = pos;
        }

        if (IsDragging && !input.PointerHeld)
        {
            IsDragging = false;
        }

        if (IsDragging)
        {
            var drag = pos - Origin;
            Knob = Origin + MathUtil.ClampMagnitude(drag, Radius);
            Value = AxesFromDrag(drag, Radius, DeadZone);
        }
        else
        {
            Knob = Origin;
            Value = MathUtil.ClampMagnitude(input.RawStick, 1f);
        }

        input.SetAxis(InputState.Horizontal, Value.X);
        input.SetAxis(InputState.Vertical, Value.Y);
    }
}
