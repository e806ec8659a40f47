using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Audio;

/// <summary>The stream service (one per process): a pool of flat, unattenuated streams, ten made up front.</summary>
public sealed class AudioStreamManager : Component, IAudioStreamManager
{
    public const int InitialStreams = 10;

    internal Pool _audioStreamPool = null!;

    private static readonly WorldSingleton<AudioStreamManager> s_instance = new();

    public static AudioStreamManager? Instance => s_instance.Instance;

    /// <summary>The template of every pooled stream.</summary>
    public static readonly Template StreamTemplate = new("AudioStream_Prefab", static go =>
    {
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = 0f;
            s.MaxDistance = float.MaxValue;
            s.MinDistance = float.MinValue;
        });
        AudioStream.CreateFromSource(source);
    });

    public Pool Pool => _audioStreamPool;

    /// <summary>Sounds started through any stream since start-up.</summary>
    public int StreamsStarted { get; private set; }

    /// <summary>Sounds that started muted (master, group or own mute).</summary>
    public int MutedPlays { get; private set; }

    /// <summary>The most pooled streams in use at once.</summary>
    public int PeakStreams { get; private set; }

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.SilentAtOnce))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        _audioStreamPool = Pool.Create(StreamTemplate, InitialStreams, "Pool_AudioStreams");
        Engine.Scenes.KeepAlive(_audioStreamPool.GameObject);
    }

    public AudioStream.Builder GetStreamBuilder() => new(TakeStream());

    /// <summary>A pooled stream, reset, whose first completion action sends it back.</summary>
    internal AudioStream TakeStream()
    {
        var stream = _audioStreamPool.Get<AudioStream>();
        stream.Reset();
        stream._onComplete.Add(stream.ReturnToPool);
        return stream;
    }

    internal void CountStart(AudioStream stream)
    {
        StreamsStarted++;
        if (stream.CombinedMute)
        {
            MutedPlays++;
        }

        var inUse = _audioStreamPool.ActiveItems.Count;
        if (inUse > PeakStreams)
        {
            PeakStreams = inUse;
        }
    }
}
