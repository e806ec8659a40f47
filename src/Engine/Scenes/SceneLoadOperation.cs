namespace WumbleClinic.Engine;

/// <summary>A background scene load: progress from 0 to 1 over a few frames, then done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int requestFrame)
    {
        SceneName = sceneName;
        RequestFrame = requestFrame;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when a later load request replaced this one before it finished.</summary>
    public bool IsCancelled { get; internal set; }

    internal int RequestFrame { get; }
}
