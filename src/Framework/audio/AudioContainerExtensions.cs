using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Framework.Audio;

/// <summary>Chainable settings helpers for any settings container; a missing container is warned about and left.</summary>
public static class AudioContainerExtensions
{
    private const string NotFound = "Container not found.";

    public static T? SetVolume<T>(this T? c, float volume) where T : class, IAudioSettingsContainer
    {
        if (Layer(c) is { } layer)
        {
            layer.Volume = volume;
        }

        return c;
    }

    public static T? SetMute<T>(this T? c, bool mute) where T : class, IAudioSettingsContainer
    {
        if (Layer(c) is { } layer)
        {
            layer.Mute = mute;
        }

        return c;
    }

    public static T? SetPause<T>(this T? c, bool pause) where T : class, IAudioSettingsContainer
    {
        if (Layer(c) is { } layer)
        {
            layer.Pause = pause;
        }

        return c;
    }

    public static T? TweenVolume<T>(this T? c, float volume, float duration, Action<Tween>? tweenerAction = null) where T : class, IAudioSettingsContainer
    {
        if (Layer(c) is { } layer)
        {
            var tween = layer.TweenVolume(volume, duration);
            tweenerAction?.Invoke(tween);
        }

        return c;
    }

    public static T? StopTween<T>(this T? c) where T : class, IAudioSettingsContainer
    {
        Layer(c)?.StopTween();
        return c;
    }

    private static AudioSettingsLayer? Layer(IAudioSettingsContainer? c)
    {
        if (c is null)
        {
            Log.Warning(NotFound);
            return null;
        }

        // Every container of ours owns a writable layer; a foreign one that only shows a read-only face is left alone.
        return c.Settings as AudioSettingsLayer;
    }
}
