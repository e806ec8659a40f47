namespace WumbleClinic.Framework.App;

public interface IInputController
{
    /// <summary>A copy of the current press record.</summary>
    IMouseData MouseData { get; }

    event Action<IMouseData>? OnMouseTouchedEvent;

    event Action<IMouseData>? OnMouseHoldEvent;

    event Action<IMouseData>? OnMouseReleasedEvent;
}
