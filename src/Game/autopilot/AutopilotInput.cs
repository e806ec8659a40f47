using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// Sits in front of the world's input source: the devices are polled first, then, while the bot drives, its stick
/// replaces theirs and the pointer stays up. The first key, click or stick of a person ends the bot's turn.
/// </summary>
public sealed class AutopilotInput : IInputSource
{
    /// <summary>The devices (the window's), or null in a headless run.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>The stick the bot holds (y up = north).</summary>
    public Vector2 Stick { get; set; }

    public bool Driving { get; set; } = true;

    /// <summary>Where the bot's finger is on the screen while it presses a button; null keeps the pointer up.</summary>
    public Vector2? Press { get; set; }

    /// <summary>Set once a person did something while the bot drove.</summary>
    public bool TakenOver { get; private set; }

    public void Poll(InputState state)
    {
        Inner?.Poll(state);
        if (!Driving)
        {
            return;
        }

        if (state.AnyUserAction)
        {
            Driving = false;
            TakenOver = true;
            return;
        }

        state.RawStick = Stick;
        if (Press is { } at)
        {
            state.SetPointer(true, at);
        }
        else
        {
            state.SetPointerHeld(false);
        }
    }
}
