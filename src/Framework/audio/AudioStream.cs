using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Audio;

/// <summary>
/// One playing sound beside an engine audio source. Its volume, mute, pause and pitch are always the product of
/// its own layer, its group's layer (unless overridden) and the master layer; each layer event re-applies only its
/// own setting. Pooled streams go back to their pool by themselves when the sound has finished or is stopped.
/// </summary>
public sealed partial class AudioStream : Component, IAudioStream
{
    private static readonly string s_noServiceWarning = $"No {nameof(AudioStreamManager)}: the sound is not played.";
    private static readonly WeakReference<World?> s_warnedWorld = new(null);

    internal bool _pause;
    internal string? _id;
    internal AudioSource _source = null!;
    internal readonly AudioSettingsLayer _settings = new();
    internal IAudioGroup? _group;
    internal OverrideAudioSettingsFlag _overrideGroupFlags;
    internal readonly List<Action?> _onComplete = new();

    // Which layers this stream listens to now, so it listens to each at most once. The group's layer reaches its
    // members through the group (see AudioGroup), so joining and leaving costs no event subscription.
    private bool _listeningOwn;
    private IAudioSettingsLayer? _listenedMaster;
    private bool _resetting;
    private PoolableElement? _pooled;
    private Action? _returnToPool;
    private readonly Action<float> _onVolume;
    private readonly Action<float> _onPitch;
    private readonly Action<bool> _onMute;
    private readonly Action<bool> _onPause;
    private List<Action?>? _completing;

    public AudioStream()
    {
        _onVolume = _ => ApplyVolume();
        _onPitch = _ => ApplyPitch();
        _onMute = _ => ApplyMute();
        _onPause = _ => ApplyPause();
    }

    public string? ID
    {
        get => _id;
        set => _id = value;
    }

    public AudioSource Source => _source;

    public IAudioSettingsLayer Settings => _settings;

    public IAudioGroup? Group => _group;

    public OverrideAudioSettingsFlag OverrideGroupFlags
    {
        get => _overrideGroupFlags;
        set
        {
            _overrideGroupFlags = value;
            InternalUpdate();
        }
    }

    public bool Loop
    {
        get => _source.Loop;
        set => _source.Loop = value;
    }

    public AudioClip? Clip
    {
        get => _source.Clip;
        set => _source.Clip = value;
    }

    /// <summary>Straight to the source: bypasses the layers until one of them changes its pitch.</summary>
    public float Pitch
    {
        get => _source.Pitch;
        set => _source.Pitch = value;
    }

    /// <summary>
    /// Counts up each time the stream is reset (taken for a new sound or sent back), so a handle to an earlier
    /// sound no longer reaches this one.
    /// </summary>
    internal int Generation { get; private set; }

    internal bool IsPooled => PooledElement is not null;

    /// <summary>A builder over a pooled stream.</summary>
    public static Builder GetBuilder()
    {
        if (AudioStreamManager.Instance is { } service)
        {
            return service.GetStreamBuilder();
        }

        WarnNoService();
        return new Builder(null);
    }

    /// <summary>A builder over a new stream on <paramref name="source"/>'s object; such a stream is not pooled.</summary>
    public static Builder GetBuilder(AudioSource source)
    {
        var stream = CreateFromSource(source);
        stream.Reset();
        return new Builder(stream);
    }

    /// <summary>Plays <paramref name="clip"/>; every argument left out keeps the stream's default.</summary>
    public static IAudioStream Play(
        AudioClip? clip,
        AudioSource? source = null,
        float? volume = null,
        IAudioGroup? group = null,
        string? id = null,
        bool? loop = null,
        bool? mute = null,
        bool? pause = null,
        float? pitch = null,
        OverrideAudioSettingsFlag? overrideGroupFlags = null,
        Action? onComplete = null)
    {
        using var builder = source.IsAlive() ? GetBuilder(source!) : GetBuilder();
        builder.SetClip(clip);
        if (group is not null)
        {
            builder.SetGroup(group);
        }

        if (id is not null)
        {
            builder.SetID(id);
        }

        if (loop is { } l)
        {
            builder.SetLoop(l);
        }

        if (volume is { } v)
        {
            builder.SetVolume(v);
        }

        if (mute is { } m)
        {
            builder.SetMute(m);
        }

        if (pause is { } p)
        {
            builder.SetPause(p);
        }

        if (pitch is { } pi)
        {
            builder.SetPitch(pi);
        }

        if (overrideGroupFlags is { } f)
        {
            builder.SetOverrideGroupFlags(f);
        }

        if (onComplete is not null)
        {
            builder.SetOnComplete(onComplete);
        }

        return builder.Play();
    }

    /// <summary>Adds a stream to <paramref name="source"/>'s object, with a fresh layer.</summary>
    internal static AudioStream CreateFromSource(AudioSource source)
    {
        var existing = source.GameObject.GetComponent<AudioStream>();
        if (existing is not null && ReferenceEquals(existing._source, source))
        {
            return existing;
        }

        return source.GameObject.AddComponent<AudioStream>(s => s._source = source);
    }

    /// <summary>Starts the source.</summary>
    public void Play() => _source.Play();

    /// <summary>Stops the sound and completes the stream.</summary>
    public void Stop()
    {
        _source.Stop();
        InvokeComplete();
    }

    public void SetOnComplete(Action? action) => _onComplete.Add(action);

    /// <summary>The first-listed way back to the pool, made once per pooled copy.</summary>
    internal Action ReturnToPool => _returnToPool ??= () => PooledElement?.Return();

    // The pool adds its element after the copy is built, so it is looked up when first needed.
    private PoolableElement? PooledElement => _pooled ??= GetComponent<PoolableElement>();

    internal static void WarnNoService()
    {
        // Once per world; the world is held weakly so an old test world is not kept alive by it.
        var world = World.Current;
        if (!s_warnedWorld.TryGetTarget(out var warned) || !ReferenceEquals(warned, world))
        {
            s_warnedWorld.SetTarget(world);
            Log.Warning(s_noServiceWarning);
        }
    }

    protected override void OnCreate()
    {
        _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        Listen();
    }

    protected override void OnUpdate()
    {
        if (!_pause && !_source.IsPlaying)
        {
            InvokeComplete();
        }
    }

    protected override void OnDisable() => Reset();

    protected override void OnDestroy()
    {
        StopListening();
        SetGroup(null);
    }

    /// <summary>Joins <paramref name="group"/> (leaving the old one); the levels are applied by whoever asked.</summary>
    internal void SetGroup(IAudioGroup? group)
    {
        (_group as AudioGroup)?.Remove(this);
        _group = group;
        (group as AudioGroup)?.Add(this);
    }

    /// <summary>Back to a blank stream: no group, id, clip, completion actions or settings of its own.</summary>
    /// <remarks>
    /// The layers are not left and joined again (each subscription would allocate, and sounds are frequent): the
    /// stream stays subscribed and ignores what its own layer announces while it is put back to its defaults, which
    /// is what leaving and listening again amounts to.
    /// </remarks>
    internal void Reset()
    {
        Generation++;
        _resetting = true;
        SetGroup(null);
        _id = null;
        _pause = false;
        _settings.Reset();
        _onComplete.Clear();
        if (_source.IsAlive())
        {
            _source.Loop = false;
            _source.Clip = null;
            _source.Pitch = 1f;
        }

        _overrideGroupFlags = OverrideAudioSettingsFlag.None;
        _resetting = false;
        Listen();
        InternalUpdate();
    }

    /// <summary>Listens to the own and the master layer, each once.</summary>
    internal void Listen()
    {
        if (!_listeningOwn)
        {
            Subscribe(_settings);
            _listeningOwn = true;
        }

        ListenTo(ref _listenedMaster, AudioSettingsManager.Instance?.Settings);
    }

    internal void InternalUpdate()
    {
        if (!_source.IsAlive())
        {
            return;
        }

        ApplyVolume();
        ApplyMute();
        ApplyPause();
    }

    internal void InvokeComplete()
    {
        if (_onComplete.Count == 0)
        {
            return;
        }

        // The pool's return (first) resets the stream and clears the list, so the rest run from a copy.
        var snapshot = _completing ?? new List<Action?>(4);
        _completing = null;
        snapshot.AddRange(_onComplete);
        _onComplete.Clear();
        try
        {
            foreach (var action in snapshot)
            {
                action?.Invoke();
            }
        }
        finally
        {
            snapshot.Clear();
            _completing = snapshot;
        }
    }

    private void StopListening()
    {
        if (_listeningOwn)
        {
            Unsubscribe(_settings);
            _listeningOwn = false;
        }

        ListenTo(ref _listenedMaster, null);
    }

    private void ListenTo(ref IAudioSettingsLayer? current, IAudioSettingsLayer? next)
    {
        if (ReferenceEquals(current, next))
        {
            return;
        }

        if (current is not null)
        {
            Unsubscribe(current);
        }

        current = next;
        if (next is not null)
        {
            Subscribe(next);
        }
    }

    private void Subscribe(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged += _onVolume;
        layer.OnPitchChanged += _onPitch;
        layer.OnMute += _onMute;
        layer.OnPause += _onPause;
    }

    private void Unsubscribe(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged -= _onVolume;
        layer.OnPitchChanged -= _onPitch;
        layer.OnMute -= _onMute;
        layer.OnPause -= _onPause;
    }

    private IAudioSettingsLayer? Master => AudioSettingsManager.Instance?.Settings;

    private IAudioSettingsLayer? GroupLayer(OverrideAudioSettingsFlag flag) =>
        _group is not null && (_overrideGroupFlags & flag) == 0 ? _group.Settings : null;

    /// <summary>The volume the source gets: own × master × group (unless overridden), unclamped.</summary>
    internal float CombinedVolume
    {
        get
        {
            var v = _settings.Volume * (Master?.Volume ?? 1f);
            if (GroupLayer(OverrideAudioSettingsFlag.Volume) is { } g)
            {
                v *= g.Volume;
            }

            return v;
        }
    }

    internal bool CombinedMute =>
        _settings.Mute || Master?.Mute == true || GroupLayer(OverrideAudioSettingsFlag.Mute)?.Mute == true;

    internal void ApplyVolume()
    {
        if (!_resetting && _source.IsAlive())
        {
            _source.Volume = CombinedVolume;
        }
    }

    internal void ApplyMute()
    {
        if (!_resetting && _source.IsAlive())
        {
            _source.Mute = CombinedMute;
        }
    }

    internal void ApplyPause()
    {
        if (_resetting)
        {
            return;
        }

        _pause = _settings.Pause || Master?.Pause == true || GroupLayer(OverrideAudioSettingsFlag.Pause)?.Pause == true;
        if (!_source.IsAlive())
        {
            return;
        }

        if (_pause)
        {
            _source.Pause();
        }
        else
        {
            _source.UnPause();
        }
    }

    internal void ApplyPitch()
    {
        if (_resetting || !_source.IsAlive())
        {
            return;
        }

        var p = _settings.Pitch * (Master?.Pitch ?? 1f);
        if (GroupLayer(OverrideAudioSettingsFlag.Pitch) is { } g)
        {
            p *= g.Pitch;
        }

        _source.Pitch = p;
    }
}
