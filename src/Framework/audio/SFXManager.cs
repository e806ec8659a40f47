using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Audio;

/// <summary>The game scene's sound-effect manager: plays the sound configured for each kind of request.</summary>
public sealed class SFXManager : Component
{
    internal List<SFXClip> _clips = new();

    private static readonly WorldSingleton<SFXManager> s_instance = new();

    public static SFXManager? Instance => s_instance.Instance;

    /// <summary>Raised with every request, before it is served (debug views and tests follow the feedback with it).</summary>
    public event Action<SFXType>? Requested;

    private readonly int[] _plays = new int[Enum.GetValues<SFXType>().Length];

    public IReadOnlyList<SFXClip> Clips => _clips;

    /// <summary>Sounds started for a kind since the manager was made.</summary>
    public int PlaysOf(SFXType type) => (uint)type < (uint)_plays.Length ? _plays[(int)type] : 0;

    /// <summary>Asks for a sound of that kind; every call is a new sound, and the caller learns nothing back.</summary>
    public static void Play(SFXType sFXType) => Instance?.Serve(sFXType);

    protected override void OnCreate()
    {
        s_instance.Claim(this, SecondInstance.Warn);
    }

    private void Serve(SFXType sFXType)
    {
        Requested?.Invoke(sFXType);
        SFXClip? entry = null;
        foreach (var candidate in _clips)
        {
            if (candidate.Type == sFXType)
            {
                entry = candidate;
                break;
            }
        }

        if (entry is null || entry.Clips.Count == 0)
        {
            return;
        }

        // The sound's own generator: picking a clip or a pitch never moves the game's random sequence.
        var random = GameObject.World.Audio.Random;
        var clip = entry.Clips[random.Range(0, entry.Clips.Count)];
        var pitch = random.Range(entry.Pitch.Min, entry.Pitch.Max);
        if ((uint)sFXType < (uint)_plays.Length)
        {
            _plays[(int)sFXType]++;
        }

        // The game's pause holds "Default", but the interface that opened the pause must still be heard clicking.
        var flags = sFXType == SFXType.ButtonClick ? OverrideAudioSettingsFlag.Pause : OverrideAudioSettingsFlag.None;
        AudioStream.PlayEffect(clip, entry.Volume, pitch, flags);
    }

    /// <summary>One configured kind of sound, as the scene sets it.</summary>
    public sealed class SFXClip
    {
        public SFXType Type = SFXType.AddItem;

        /// <summary>The clips to choose from; at least one is expected.</summary>
        public List<AudioClip> Clips = new();

        public float Volume = 1f;

        public FloatRange Pitch = new(1f, 1f);
    }
}
