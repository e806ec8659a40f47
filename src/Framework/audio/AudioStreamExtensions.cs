using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>Helpers on any stream; a missing stream (or one whose sound is over) is warned about and left.</summary>
public static class AudioStreamExtensions
{
    private const string NotFound = "Stream not found.";

    public static void Stop(this IAudioStream? s) => Resolve(s)?.Stop();

    public static IAudioStream? SetOnComplete(this IAudioStream? s, Action? action)
    {
        Resolve(s)?.SetOnComplete(action);
        return s;
    }

    public static IAudioStream? SetID(this IAudioStream? s, string? id)
    {
        Resolve(s)?.ID = id;
        return s;
    }

    public static IAudioStream? SetOverrideGroupFlags(this IAudioStream? s, OverrideAudioSettingsFlag flags)
    {
        Resolve(s)?.OverrideGroupFlags = flags;
        return s;
    }

    private static AudioStream? Resolve(IAudioStream? s)
    {
        if (s is null)
        {
            Log.Warning(NotFound);
            return null;
        }

        // A handle to a sound that has ended reaches nothing, quietly: the copy may already play someone else's sound.
        return AudioStreamHandle.Resolve(s);
    }
}
