namespace WumbleClinic.Engine;

/// <summary>
/// Plays one clip at a time through the world's mixer. The position moves in the mixer's step at the end of each
/// frame (by the unscaled frame time), so whether a clip has finished is known frame by frame.
/// Sound is not placed in space: everything plays at full level whatever the distances say.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _playing;
    private bool _paused;
    private double _position;
    internal int _voiceIndex = -1;

    /// <summary>Gain; the mixer clamps it to [0, 1] (NaN as 0), the source keeps what it was given.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Speed factor: 2 plays an octave up in half the time.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 = flat, 1 = placed in space. Kept for the scene's sake; the mixer plays everything flat.</summary>
    public float SpatialBlend { get; set; } = 1f;

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>Setting another clip stops the one that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Started and neither paused nor finished.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>Where the clip stands, in seconds from its start.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set => _position = _clip is null ? 0 : Math.Clamp(value * (double)_clip.Frequency, 0, _clip.SampleCount);
    }

    internal double Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        _position = 0;
        _paused = false;
        _playing = _clip is not null && _clip.SampleCount > 0 && IsActiveAndEnabled;
        if (_playing)
        {
            GameObject.World.Audio.AddVoice(this);
        }
        else
        {
            GameObject.World.Audio.RemoveVoice(this);
        }
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        if (_voiceIndex >= 0)
        {
            GameObject.World.Audio.RemoveVoice(this);
        }
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => _paused = _playing;

    public void UnPause() => _paused = false;

    /// <summary>Called by the mixer when a clip that does not loop has run out.</summary>
    internal void Finish()
    {
        _playing = false;
        _paused = false;
        _position = _clip?.SampleCount ?? 0;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
