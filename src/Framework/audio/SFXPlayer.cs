/*
 * Plays a sound by its configured name: OnCreate copies the settings' list, and Play finds the
 * entry, picks clip, volume and pitch, then passes them to AudioStream.PlayEffect.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Audio;

/// <summary>Plays the framework settings' named sounds. It lives with the start-up scene.</summary>
public sealed class SFXPlayer : Component
{
    internal List<SFXClip> _clips = new();

    private static readonly WorldSingleton<SFXPlayer> s_instance = new();

    public static SFXPlayer? Instance => s_instance.Instance;

    protected override void OnCreate()
    {
        // A second player warns and goes, but takes its list like the first.
        s_instance.Claim(this, SecondInstance.Warn);
        // The list is copied but its entries are shared: later additions to the settings are
        // missed, while edits to an entry still count.
        _clips = new List<SFXClip>(AppCoreSettings.Instance.sfxSettings.sfxClips);
    }

    public void Play(SFXName sFXName)
    {
        // A value with no enum name turns into its digits, so 0 looks for an entry called "0".
        var name = sFXName.ToString();
        var entry = _clips.Find(c => c.name == name);
        if (entry is null)
        {
            Log.Error($"invalid {nameof(SFXName)}: {name}. Or enum are not generated. Look at AppCore Settings in editor");
            return;
        }

        var random = GameObject.World.Audio.Random;
        // An empty or single-clip entry takes no draw from the generator.
        var clip = entry.clips.Count switch
        {
            0 => null,
            1 => entry.clips[0],
            var n => entry.clips[random.Range(0, n)],
        };
        if (clip is null)
        {
            return;
        }

        var volume = entry.randomVolume ? random.Range(entry.volumeRange.Min, entry.volumeRange.Max) : entry.volume;
        var pitch = entry.randomPitch ? random.Range(entry.pitchRange.Min, entry.pitchRange.Max) : entry.pitch;
        AudioStream.PlayEffect(clip, volume, pitch);
    }
}
