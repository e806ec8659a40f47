namespace WumbleClinic.Game.Stations;

/// <summary>
/// A component of a pooled copy with state of its own: when the copy is parked it puts that state back to what a
/// new copy's is, so the next visitor starts exactly as a newly made one would.
/// </summary>
public interface IReusedPart
{
    void ResetForReuse();
}
