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

    public IReadOnlyList<SFXClip> Clips => _clips;

    /// <summary>Asks for a sound of that kind; every call is a new sound, and the caller learns nothing back.</summary>
    public static void Play(SFXType sFXType) => Instance?.Serve(sFXType);

    protected override void OnCreate()
    {
        s_instance.Claim(this, SecondInstance.Warn);
    }

    private void Serve(SFXType sFXType)
    {
        Requested?.Invoke(sFXType);
        // Sound output joins here: the first entry of this kind picks one of its clips at a pitch from its range.
    }

    /// <summary>One configured kind of sound, as the scene sets it.</summary>
    public sealed class SFXClip
    {
        public SFXType Type = SFXType.AddItem;

        /// <summary>Names of the clips to choose from; at least one is expected.</summary>
        public List<string> Clips = new();

        public float Volume = 1f;

        public FloatRange Pitch = new(1f, 1f);
    }
}
