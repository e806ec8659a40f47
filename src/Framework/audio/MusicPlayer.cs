using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>Loops its clip in the "Music" group from its first frame, on a source of its own (not a pooled stream).</summary>
public sealed class MusicPlayer : Component
{
    internal AudioClip? _clip;
    internal float _volume = 1f;

    private AudioSource? _source;
    private IAudioStream? _stream;

    public IAudioStream? Stream => _stream;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.SpatialBlend = 0f;
    }

    protected override void OnStart()
    {
        if (_clip is null || _source is null)
        {
            return;
        }

        _stream = AudioStream.Play(_clip, _source, volume: _volume, group: AudioGroupManager.Instance?.MusicGroup, loop: true);
    }
}
