/*
 * Gives access to a group's shared settings and finds its streams by id, clip or clip name; the
 * plural lookups may return null, unlike IAudioGroupManager's.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>A named set of streams sharing one settings layer.</summary>
public interface IAudioGroup : IAudioSettingsContainer
{
    string ID { get; }

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    IAudioStream[]? GetStreams(string? id);

    IAudioStream[]? GetStreamsByClip(AudioClip? clip);

    IAudioStream[]? GetStreamsByClip(string? clipName);
}
