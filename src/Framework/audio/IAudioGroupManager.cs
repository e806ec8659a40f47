using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>The groups by name, with the two that always exist, and lookups over all of them.</summary>
public interface IAudioGroupManager
{
    IAudioGroup DefaultGroup { get; }

    IAudioGroup MusicGroup { get; }

    IAudioGroup? GetGroup(string? id);

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    IAudioStream[] GetStreams(string? id);

    IAudioStream[] GetStreamsByClip(AudioClip? clip);

    IAudioStream[] GetStreamsByClip(string? clipName);
}
