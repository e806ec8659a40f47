using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Frame hooks for code that is not a scene component: per-frame, late-frame and physics-step events, and
/// routines run on the service's own object.
/// </summary>
public sealed class MonoHelpers : Component
{
    private static readonly WorldSingleton<MonoHelpers> s_instance = new();

    public static MonoHelpers? Instance => s_instance.Instance;

    // The events carry the lifecycle names; a small pump on the same object calls them, so they do not
    // collide with this component's own lifecycle steps.
    public new event Action? OnUpdate;

    public new event Action? OnLateUpdate;

    public event Action? OnFixedUpdate;

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        GameObject.AddComponent<MonoHelpersPump>(p => p._owner = this);
    }

    internal void RaiseUpdate() => OnUpdate?.Invoke();

    internal void RaiseLateUpdate() => OnLateUpdate?.Invoke();

    internal void RaiseFixedUpdate() => OnFixedUpdate?.Invoke();
}
