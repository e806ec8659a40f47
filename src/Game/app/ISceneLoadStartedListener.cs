/*
 * Hands an implementer the scene's name alone, with no load result.
 */
namespace WumbleClinic.Game.App;

public interface ISceneLoadStartedListener
{
    void OnSceneLoadStartedHandler(SceneName sceneName);
}
