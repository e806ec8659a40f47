using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Framework.Tests.Audio;

/// <summary>Reaches the stream behind a handle, as the framework's own helpers do.</summary>
internal static class AudioStreamHandleAccess
{
    public static AudioStream? Resolve(IAudioStream handle) => AudioStreamHandle.Resolve(handle);
}
