using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.Scenes;

/// <summary>The game scene's sound-effect manager with one entry per kind of sound.</summary>
public static class SfxManagerTemplate
{
    public static readonly Template Template = new("SFXManager", static go => go.AddComponent<SFXManager>(m => m._clips = Entries()));

    /// <summary>Places the manager in the scene being built.</summary>
    public static SFXManager Place(Transform? parent = null) => Template.Instantiate<SFXManager>(parent);

    // Kind, clips, volume, pitch range: small pitch spread so repeated sounds do not grate.
    private static List<SFXManager.SFXClip> Entries() =>
    [
        Entry(SFXType.AddItem, SoundBank.ItemAdd, 0.8f, 0.95f, 1.1f),
        Entry(SFXType.RemoveItem, SoundBank.ItemRemove, 0.8f, 0.9f, 1.05f),
        Entry(SFXType.GatherMoney, SoundBank.MoneyGather, 0.6f, 0.95f, 1.15f),
        Entry(SFXType.SpendMoney, SoundBank.MoneySpend, 0.6f, 0.95f, 1.1f),
        Entry(SFXType.Purchase, SoundBank.Purchase, 1f, 1f, 1f),
        Entry(SFXType.ButtonClick, SoundBank.ButtonClick, 0.7f, 1f, 1f),
        Entry(SFXType.DoorOpen, SoundBank.DoorOpen, 0.7f, 0.95f, 1.05f),
        Entry(SFXType.DoorClose, SoundBank.DoorClose, 0.7f, 0.95f, 1.05f),
    ];

    private static SFXManager.SFXClip Entry(SFXType type, string clip, float volume, float minPitch, float maxPitch) => new()
    {
        Type = type,
        Clips = [SoundBank.Get(clip)],
        Volume = volume,
        Pitch = new FloatRange(minPitch, maxPitch),
    };
}
