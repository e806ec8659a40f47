using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.Scenes;

/// <summary>The game scene's music: the calm loop, quietly under the sound effects.</summary>
public static class MusicTemplate
{
    public const float Volume = 0.35f;

    public static readonly Template Template = new("Music", static go => go.AddComponent<MusicPlayer>(m =>
    {
        m._clip = SoundBank.Get(SoundBank.Music);
        m._volume = Volume;
    }));

    public static MusicPlayer Place(Transform? parent = null) => Template.Instantiate<MusicPlayer>(parent);
}
