namespace WumbleClinic.Framework.Audio;

/// <summary>Settings of its group that a stream ignores (the master layer always counts).</summary>
[Flags]
public enum OverrideAudioSettingsFlag : byte
{
    None = 0,
    Volume = 1,
    Mute = 2,
    Pause = 4,
    Pitch = 8,
}
