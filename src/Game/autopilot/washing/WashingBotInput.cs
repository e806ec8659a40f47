using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// The washing bot's hands, in front of the world's input source: after the devices are polled, its stick,
/// pointer and space key replace theirs. The first key, click or stick of a person ends its turn.
/// </summary>
public sealed class WashingBotInput : IInputSource
{
    public IInputSource? Inner { get; set; }

    public bool Driving { get; set; } = true;

    public bool TakenOver { get; private set; }

    public Vector2 Stick { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool Space { get; set; }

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

        Apply(state);
    }

    /// <summary>Writes the bot's input into the state (also straight from the bot when no devices poll).</summary>
    public void Apply(InputState state)
    {
        state.RawStick = Stick;
        state.SetPointer(PointerHeld, PointerPosition);
        state.SetKey(KeyCode.Space, Space);
    }
}
