namespace WumbleClinic.Engine.Tweening;

/// <summary>Advances every tween of a world once per frame (step 7).</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal World World => _world;

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Kills tweens whose target object is gone (after a scene switch).</summary>
    internal void KillOrphans()
    {
    }
}
