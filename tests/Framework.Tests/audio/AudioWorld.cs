/*
 * Builds the surroundings that the sound tests share: a headless host over a preference store, and
 * the time, group, settings and stream services as components in it. The services are then reached
 * through their static Instance properties, so only one such world can be current at a time.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Framework.Tests.Data;

namespace WumbleClinic.Framework.Tests.Audio;

/// <summary>A headless world with the time, data and the three sound services, as start-up makes them.</summary>
internal sealed class AudioWorld : IDisposable
{
    public AudioWorld(MemoryStore? store = null)
    {
        // Statics are cleared before anything is created, so the Instance properties cannot lead
        // to services from an earlier test.
        AppStatics.Reset();
        Store = store ?? new MemoryStore();
        Host = DataServices.Start(Store);
        new GameObject("TimeManager").AddComponent<TimeManager>();
        new GameObject("AudioGroupManager").AddComponent<AudioGroupManager>();
        new GameObject("AudioSettingsManager").AddComponent<AudioSettingsManager>();
        new GameObject("AudioStreamManager").AddComponent<AudioStreamManager>();
    }

    public HeadlessHost Host { get; }

    public MemoryStore Store { get; }

    public IAudioGroupManager Groups => AudioGroupManager.Instance!;

    public IAudioSettingsLayer Master => AudioSettingsManager.Instance!.Settings;

    public AudioStreamManager Streams => AudioStreamManager.Instance!;

    /// <summary>A clip of <paramref name="seconds"/> of a quiet constant level.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        new(name, Enumerable.Repeat(0.1f, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    /// <summary>
    /// A handle whose sound has ended may resolve to null. The operator here only quiets the
    /// compiler, so resolve while the sound is in use and keep the result.
    /// </summary>
    public static AudioStream Of(IAudioStream handle) => AudioStreamHandleAccess.Resolve(handle)!;

    public void Dispose()
    {
        // The host is shut down first, while the statics its components may use are still in
        // place.
        Host.Dispose();
        AppStatics.Reset();
    }
}
