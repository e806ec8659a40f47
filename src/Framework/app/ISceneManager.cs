namespace WumbleClinic.Framework.App;

public interface ISceneManager
{
    /// <summary>The active scene; fails with an error when its name is not a <see cref="SceneName"/>.</summary>
    SceneName CurrentScene { get; }

    event Action<SceneName>? OnSceneLoadStartedEvent;

    /// <summary>Load progress of a background switch, as a fraction from 0 to 1.</summary>
    event Action<float>? OnSceneLoadPercentChangedEvent;

    event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;

    void ChangeScene(SceneName sceneName, bool async);

    /// <summary>Fails with an error when <paramref name="sceneName"/> is not exactly a <see cref="SceneName"/> member.</summary>
    void ChangeScene(string sceneName, bool async);
}
