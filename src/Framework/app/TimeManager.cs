using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>The time service: owns the engine's time scale and a pause switch, and announces both.</summary>
public sealed class TimeManager : Component, ITimeManager
{
    private bool _isPaused;

    private static readonly WorldSingleton<TimeManager> s_instance = new();

    public static ITimeManager? Instance => s_instance.Instance;

    public float LastTimeScale { get; private set; }

    public event Action<bool>? OnPauseEvent;

    public event Action<float>? OnTimescaleChangedEvent;

    /// <summary>The engine's scale; a write while paused is kept for the end of the pause.</summary>
    public float Timescale
    {
        get => Time.TimeScale;
        set
        {
            if (!_isPaused)
            {
                Time.TimeScale = value;
            }

            LastTimeScale = value;
            OnTimescaleChangedEvent?.Invoke(value);
        }
    }

    /// <summary>Every write is announced, also one that changes nothing.</summary>
    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            Time.TimeScale = value ? 0f : LastTimeScale;
            OnPauseEvent?.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.SilentAtOnce))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        LastTimeScale = Time.TimeScale;
        _isPaused = false;
    }
}
