/*
 * Holds the streams of one group and passes changes of the group's settings on to them. The
 * constructor ties each event of the layer to ForEachStream, which has the members apply the
 * matching setting again. Lookups by id, clip or clip name end in First or All, which walk the
 * list in joining order and test with Matches. Add and Remove change only the list; the stream's
 * own side is not touched.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>A named group of streams, in the order they joined, with the group's own settings layer.</summary>
public sealed class AudioGroup : IAudioGroup
{
    private string _id;
    private readonly List<IAudioStream> _streams = new();
    private readonly AudioSettingsLayer _settings = new();

    public AudioGroup(string id)
    {
        _id = id;
        // The members hear the group's layer through the group: one subscription each here, none per stream.
        _settings.OnVolumeChanged += _ => ForEachStream(static s => s.ApplyVolume());
        _settings.OnPitchChanged += _ => ForEachStream(static s => s.ApplyPitch());
        _settings.OnMute += _ => ForEachStream(static s => s.ApplyMute());
        _settings.OnPause += _ => ForEachStream(static s => s.ApplyPause());
    }

    /// <summary>
    /// AudioGroupManager.GetGroup compares this value on each call, so a new name counts from the
    /// next lookup.
    /// </summary>
    public string ID
    {
        get => _id;
        set => _id = value;
    }

    public IAudioSettingsLayer Settings => _settings;

    public IReadOnlyList<IAudioStream> Streams => _streams;

    /// <summary>Joining; the streams call it themselves when their group changes.</summary>
    public void Add(IAudioStream stream) => _streams.Add(stream);

    public bool Remove(IAudioStream stream) => _streams.Remove(stream);

    public IAudioStream? GetStream(string? id) => id is null ? null : First(id, null, null);

    public IAudioStream? GetStreamByClip(AudioClip? clip) => clip is null ? null : First(null, clip, null);

    public IAudioStream? GetStreamByClip(string? clipName) => clipName is null ? null : First(null, null, clipName);

    /// <summary>
    /// A null id gives null, while an id that nobody carries gives an empty array.
    /// </summary>
    public IAudioStream[]? GetStreams(string? id) => id is null ? null : All(id, null, null);

    public IAudioStream[]? GetStreamsByClip(AudioClip? clip) => clip is null ? null : All(null, clip, null);

    public IAudioStream[]? GetStreamsByClip(string? clipName) => clipName is null ? null : All(null, null, clipName);

    private void ForEachStream(Action<AudioStream> apply)
    {
        // Indexing with Count read on each pass lets the list change while apply runs, where a
        // foreach would throw.
        for (var i = 0; i < _streams.Count; i++)
        {
            // The Apply methods are called on AudioStream, so members of another type are passed
            // over.
            if (_streams[i] is AudioStream stream)
            {
                apply(stream);
            }
        }
    }

    /// <summary>
    /// The first criterion that is not null decides, and the public lookups pass exactly one. Clips
    /// compare by reference, so two clips both named "Hit" differ by clip but match alike by name.
    /// </summary>
    private static bool Matches(IAudioStream s, string? id, AudioClip? clip, string? clipName) =>
        id is not null ? s.ID == id
        : clip is not null ? ReferenceEquals(s.Clip, clip)
        : s.Clip is { } c && c.Name == clipName;

    private IAudioStream? First(string? id, AudioClip? clip, string? clipName)
    {
        foreach (var s in _streams)
        {
            if (Matches(s, id, clip, clipName))
            {
                return s;
            }
        }

        return null;
    }

    private IAudioStream[] All(string? id, AudioClip? clip, string? clipName)
    {
        var found = new List<IAudioStream>();
        foreach (var s in _streams)
        {
            if (Matches(s, id, clip, clipName))
            {
                found.Add(s);
            }
        }

        return found.ToArray();
    }
}
