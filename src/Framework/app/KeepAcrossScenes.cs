using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Keeps its object alive across scene switches.</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void OnCreate() => Engine.Scenes.KeepAlive(GameObject);
}
