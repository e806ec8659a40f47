namespace WumbleClinic.Framework.App;

public interface ITimeManager
{
    /// <summary>The last time scale asked for; it comes back when a pause ends.</summary>
    float LastTimeScale { get; }

    float Timescale { get; set; }

    bool IsPaused { get; set; }

    event Action<bool>? OnPauseEvent;

    event Action<float>? OnTimescaleChangedEvent;
}
