using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Chooses the first scene after start-up when the settings enable it.</summary>
public abstract class BaseSceneLoadCondition : Component
{
    public abstract SceneName GetSceneName();
}
