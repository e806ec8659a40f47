/*
 * Lets an implementer be told which scene has started to load.
 */
namespace WumbleClinic.Framework.App;

public interface ISceneLoadStartedListener
{
    void OnSceneLoadStartedHandler(SceneName sceneName);
}
