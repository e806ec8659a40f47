using WumbleClinic.Engine;

namespace WumbleClinic.Game.Items;

/// <summary>Shows or hides the on-screen joystick; hidden, its axes read 0 and the nurse stands still.</summary>
public sealed class PlayerInput : Component
{
    internal GameObject? _input;

    public void SetAvailability(bool isAvailable) => _input!.SetActive(isAvailable);
}
