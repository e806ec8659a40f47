using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Framework.App;

/// <summary>Guarded kills for components that replace a running tween of their own.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Kills the tween (completing it first when asked) only if it is active and playing; a paused or finished
    /// tween, or none, is left alone. Returns whether it was killed.
    /// </summary>
    public static bool KillIfActiveOrPlaying(this Tween? tween, bool complete = false)
    {
        if (tween is not { IsActive: true, IsPlaying: true } t)
        {
            return false;
        }

        t.Kill(complete);
        return true;
    }

    public static bool KillIfActiveOrPlaying(this Tween tween, bool complete = false) =>
        ((Tween?)tween).KillIfActiveOrPlaying(complete);

    public static bool KillIfActiveOrPlaying(this Sequence? sequence, bool complete = false) =>
        ((Tween?)sequence).KillIfActiveOrPlaying(complete);

    /// <summary>Kills the tween if one is given and it is playing. Returns whether it was killed.</summary>
    public static bool KillIfPlaying(this Tween? tween, bool complete = false)
    {
        if (tween is not { IsPlaying: true } t)
        {
            return false;
        }

        t.Kill(complete);
        return true;
    }

    public static bool KillIfPlaying(this Tween tween, bool complete = false) => ((Tween?)tween).KillIfPlaying(complete);
}
