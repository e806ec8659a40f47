namespace WumbleClinic.Game.Stations;

/// <summary>Treatment state of a wumble; it only moves forward.</summary>
public enum WumbleState
{
    Injured = 0,
    Scanned = 1,
    Healthy = 2,
}
