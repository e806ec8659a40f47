using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>
/// What a caller keeps of one played sound. Once the stream behind it has been reset for another sound, the
/// handle speaks for nothing: it reads as an empty stream and its writes go to a layer of its own.
/// </summary>
internal sealed class AudioStreamHandle : IAudioStream
{
    public static readonly AudioStreamHandle None = new(null);

    private readonly AudioStream? _stream;
    private readonly int _generation;
    private AudioSettingsLayer? _detached;

    public AudioStreamHandle(AudioStream? stream)
    {
        _stream = stream;
        _generation = stream?.Generation ?? 0;
    }

    /// <summary>The stream while it still plays this handle's sound; null afterwards.</summary>
    public AudioStream? Live => _stream is { } s && s.IsAlive() && s.Generation == _generation ? s : null;

    public string? ID => Live?.ID;

    public bool Loop => Live?.Loop ?? false;

    public AudioClip? Clip => Live?.Clip;

    public IAudioGroup? Group => Live?.Group;

    public OverrideAudioSettingsFlag OverrideGroupFlags => Live?.OverrideGroupFlags ?? OverrideAudioSettingsFlag.None;

    public IAudioSettingsLayer Settings => Live?.Settings ?? (_detached ??= new AudioSettingsLayer());

    /// <summary>The stream behind any handle or stream, while it is still that sound.</summary>
    public static AudioStream? Resolve(IAudioStream? s) => s switch
    {
        AudioStreamHandle h => h.Live,
        AudioStream stream when stream.IsAlive() => stream,
        _ => null,
    };
}
