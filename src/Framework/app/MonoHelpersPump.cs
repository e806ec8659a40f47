using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Drives the frame hooks' events from the engine's lifecycle steps.</summary>
internal sealed class MonoHelpersPump : Component
{
    internal MonoHelpers? _owner;

    protected override void OnUpdate() => _owner?.RaiseUpdate();

    protected override void OnLateUpdate() => _owner?.RaiseLateUpdate();

    protected override void OnPhysicsStep() => _owner?.RaiseFixedUpdate();
}
