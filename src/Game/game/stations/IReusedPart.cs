namespace WumbleClinic.Game.Stations;

/// <summary>
/// A component of a pooled copy with state of its own: when the copy is parked it puts that state back to what a
/// new copy's is, so the next visitor starts exactly as a newly made one would.
/// </summary>
public interface IReusedPart
{
    void ResetForReuse();

    /// <summary>
    /// Called when the copy is built ahead of need, before its creation steps (they wait for its first hand-out):
    /// make now what its first visit would otherwise make in a busy frame.
    /// </summary>
    void MakeRoom()
    {
    }
}
