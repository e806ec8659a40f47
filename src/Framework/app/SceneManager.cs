using System.Collections;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>The scene-switching service: switches by <see cref="SceneName"/>, now or in the background, and announces it.</summary>
public sealed class SceneManager : Component, ISceneManager
{
    private Routine? _loadRoutine;
    private readonly List<SceneLoadRecord> _loadHistory = new(4);

    private static readonly WorldSingleton<SceneManager> s_instance = new();

    public static ISceneManager? Instance => s_instance.Instance;

    public event Action<SceneName>? OnSceneLoadStartedEvent;

    public event Action<float>? OnSceneLoadPercentChangedEvent;

    public event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;

    public SceneName CurrentScene => ExactEnum.Parse<SceneName>(Engine.Scenes.ActiveSceneName);

    /// <summary>True while a background switch is under way.</summary>
    public bool IsLoading => _loadRoutine is { IsRunning: true };

    /// <summary>Every switch that ended, failed or was interrupted, in order (the run report lists them).</summary>
    public IReadOnlyList<SceneLoadRecord> LoadHistory => _loadHistory;

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
    }

    public void ChangeScene(string sceneName, bool async) => ChangeScene(ExactEnum.Parse<SceneName>(sceneName), async);

    public void ChangeScene(SceneName sceneName, bool async)
    {
        // Only a load still under way is interrupted; one that has finished just stays finished.
        if (IsLoading)
        {
            StopRoutine(_loadRoutine);
            RaiseEnded(LoadSceneResult.Interrupted, sceneName);
        }

        OnSceneLoadStartedEvent?.Invoke(sceneName);
        if (async)
        {
            _loadRoutine = StartRoutine(LoadAsyncScene(sceneName));
            return;
        }

        try
        {
            Engine.Scenes.Load(sceneName.ToString());
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            RaiseEnded(LoadSceneResult.Failed, sceneName);
            return;
        }

        RaiseEnded(LoadSceneResult.Success, sceneName);
    }

    private IEnumerator LoadAsyncScene(SceneName sceneName)
    {
        SceneLoadOperation operation;
        try
        {
            operation = Engine.Scenes.LoadAsync(sceneName.ToString());
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            RaiseEnded(LoadSceneResult.Failed, sceneName);
            yield break;
        }

        while (true)
        {
            if (operation.IsDone)
            {
                RaiseEnded(LoadSceneResult.Success, sceneName);
                yield break;
            }

            if (operation.IsCancelled)
            {
                // Another load went to the engine directly and replaced this one.
                RaiseEnded(LoadSceneResult.Interrupted, sceneName);
                yield break;
            }

            OnSceneLoadPercentChangedEvent?.Invoke(operation.Progress);
            yield return null;
        }
    }

    private void RaiseEnded(LoadSceneResult result, SceneName sceneName)
    {
        _loadHistory.Add(new SceneLoadRecord(sceneName, result));
        OnSceneLoadEndedEvent?.Invoke(result, sceneName);
    }
}
