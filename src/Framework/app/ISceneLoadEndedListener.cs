/*
 * Lets an implementer receive a scene load's result together with the scene's name.
 */
namespace WumbleClinic.Framework.App;

public interface ISceneLoadEndedListener
{
    void OnSceneLoadEndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName);
}
