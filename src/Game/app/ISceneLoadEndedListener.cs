/*
 * Hands an implementer a scene load's result together with the scene's name.
 */
namespace WumbleClinic.Game.App;

public interface ISceneLoadEndedListener
{
    void OnSceneLoadEndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName);
}
