namespace WumbleClinic.Engine;

/// <summary>Waits the given seconds of real time; time scale and pause do not slow it.</summary>
public sealed class WaitSecondsUnscaled : Wait
{
    public WaitSecondsUnscaled(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
