using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>The input service: follows the primary pointer (first touch or left button) and announces press, hold and release.</summary>
public sealed class InputController : Component, IInputController
{
    private MouseData _mouseData;

    private static readonly WorldSingleton<InputController> s_instance = new();

    public static InputController? Instance => s_instance.Instance;

    /// <summary>A copy of the current record; read as a value here, so per-frame checks allocate nothing.</summary>
    public MouseData MouseData => _mouseData;

    IMouseData IInputController.MouseData => _mouseData;

    public event Action<IMouseData>? OnMouseTouchedEvent;

    public event Action<IMouseData>? OnMouseHoldEvent;

    public event Action<IMouseData>? OnMouseReleasedEvent;

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.SilentAtOnce))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        // The engine reports one pointer only (the first touch), so there is no multi-touch to switch off.
        _mouseData = MouseData.GetDefaultFromUpdate();
    }

    protected override void OnUpdate()
    {
        if (Input.PointerDown)
        {
            _mouseData = MouseData.GetDefaultFromUpdate();
            OnMouseTouchedEvent?.Invoke(_mouseData);
        }

        if (Input.PointerHeld)
        {
            OnMouseHoldEvent?.Invoke(_mouseData);
            _mouseData.Update(Input.PointerPosition);
        }

        if (Input.PointerUp)
        {
            OnMouseReleasedEvent?.Invoke(_mouseData);
            _mouseData = MouseData.GetDefaultFromUpdate();
        }
    }
}
