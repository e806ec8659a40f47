/*
 * Makes audio groups by name and searches across them for streams. OnCreate claims the singleton
 * slot, makes the two fixed groups through GetGroup and subscribes to the time service's pause
 * event; OnDestroy ends that subscription. Stream lookups hand a per-group query to First or All,
 * which ask the groups in the order they were made.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Audio;

/// <summary>
/// The group service (one per process): "Music" and "Default" always exist, other groups are made on request.
/// The time service's pause pauses "Default" only, so music plays on in a paused game.
/// </summary>
public sealed class AudioGroupManager : Component, IAudioGroupManager
{
    internal readonly List<AudioGroup> _groups = new();
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very service OnCreate subscribed to, whatever
    /// TimeManager.Instance returns by then.
    /// </summary>
    private ITimeManager? _time;
    /// <summary>
    /// Removing a handler needs the same delegate again; a newly written lambda would not match the
    /// subscribed one.
    /// </summary>
    private Action<bool>? _onTimePause;

    private static readonly WorldSingleton<AudioGroupManager> s_instance = new();

    public static IAudioGroupManager? Instance => s_instance.Instance;

    public IAudioGroup MusicGroup { get; private set; } = null!;

    public IAudioGroup DefaultGroup { get; private set; } = null!;

    protected override void OnCreate()
    {
        // A refused duplicate leaves before it subscribes, so its _time stays null and its
        // OnDestroy does nothing.
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        MusicGroup = GetGroup(Constants.MusicGroupID)!;
        DefaultGroup = GetGroup(Constants.DefaultGroupID)!;
        // Read once, so the time service must exist before this component is created for its
        // pauses to reach the group.
        _time = TimeManager.Instance;
        if (_time is not null)
        {
            // The time service announces repeated writes too; the layer's Pause setter ignores a
            // value it already holds, so repeats end there.
            _onTimePause = p => DefaultGroup.SetPause(p);
            _time.OnPauseEvent += _onTimePause;
        }
    }

    protected override void OnDestroy()
    {
        if (_time is not null && _onTimePause is not null)
        {
            _time.OnPauseEvent -= _onTimePause;
        }
    }

    /// <summary>The group of that name, made now if there is none yet.</summary>
    public IAudioGroup? GetGroup(string? id)
    {
        if (id is null)
        {
            return null;
        }

        foreach (var group in _groups)
        {
            // The comparison is exact and case-sensitive: asking for "music" does not find "Music"
            // but makes another group.
            if (group.ID == id)
            {
                return group;
            }
        }

        var made = new AudioGroup(id);
        _groups.Add(made);
        return made;
    }

    public IAudioStream? GetStream(string? id) => First(g => g.GetStream(id), id);

    public IAudioStream? GetStreamByClip(AudioClip? clip) => First(g => g.GetStreamByClip(clip), clip);

    public IAudioStream? GetStreamByClip(string? clipName) => First(g => g.GetStreamByClip(clipName), clipName);

    public IAudioStream[] GetStreams(string? id) => All(g => g.GetStreams(id), id);

    public IAudioStream[] GetStreamsByClip(AudioClip? clip) => All(g => g.GetStreamsByClip(clip), clip);

    public IAudioStream[] GetStreamsByClip(string? clipName) => All(g => g.GetStreamsByClip(clipName), clipName);

    /// <summary>
    /// The argument comes along only for the null check, as the lookup has already captured it;
    /// null ends the search before any group is asked.
    /// </summary>
    private IAudioStream? First(Func<AudioGroup, IAudioStream?> lookup, object? argument)
    {
        if (argument is null)
        {
            return null;
        }

        foreach (var group in _groups)
        {
            if (lookup(group) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private IAudioStream[] All(Func<AudioGroup, IAudioStream[]?> lookup, object? argument)
    {
        if (argument is null)
        {
            return [];
        }

        var found = new List<IAudioStream>();
        foreach (var group in _groups)
        {
            // A group returns null only for a null argument, which was ruled out above, so the
            // fallback just satisfies the nullable type.
            found.AddRange(lookup(group) ?? []);
        }

        return found.ToArray();
    }

    /// <summary>The names of the two groups that always exist.</summary>
    public static class Constants
    {
        public const string MusicGroupID = "Music";
        public const string DefaultGroupID = "Default";
    }
}
