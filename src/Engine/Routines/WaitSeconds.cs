namespace WumbleClinic.Engine;

/// <summary>Waits the given seconds of scaled game time, counted from the yield.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
