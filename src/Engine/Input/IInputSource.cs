namespace WumbleClinic.Engine;

/// <summary>Fills the input state at the start of each frame (a device, a script, the autopilot).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
