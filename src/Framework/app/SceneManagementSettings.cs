using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

public sealed class SceneManagementSettings
{
    /// <summary>When true the first scene comes from <see cref="firstSceneLoadCondition"/>.</summary>
    public bool firstSceneConditionEnabled;

    /// <summary>Template of the object whose <see cref="BaseSceneLoadCondition"/> names the first scene.</summary>
    public Template? firstSceneLoadCondition;

    public SceneName firstSceneToLoad = SceneName.InitScene;

    /// <summary>Authoring list the scene enumeration is written from; not read while the game runs.</summary>
    public List<string> sceneEnums = new();

    /// <summary>Authoring list of scene names; not read while the game runs.</summary>
    public List<string> sceneNames = new();
}
