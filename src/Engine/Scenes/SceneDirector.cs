namespace WumbleClinic.Engine;

/// <summary>
/// Scenes are built by code under a name. Loading one replaces the current scene at the end of the frame;
/// objects kept alive stay. A background load reports progress over <see cref="AsyncFrames"/> frames first.
/// </summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pendingSync;
    private SceneLoadOperation? _pendingAsync;

    internal SceneDirector(World world) => _world = world;

    /// <summary>Frames a background load takes before the switch.</summary>
    public int AsyncFrames { get; set; } = 3;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Set while a scene's builder runs, so new objects know which scene they belong to.</summary>
    public string? BuildingSceneName { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have run their creation steps.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene at the end of this frame. An unknown name throws here, at the caller.</summary>
    public void Load(string name)
    {
        EnsureKnown(name);
        CancelAsync();
        _pendingSync = name;
    }

    /// <summary>
    /// Starts a background load; the switch happens at the end of the last loading frame. A switch asked for
    /// earlier in this frame still happens first: its caller was told it succeeded.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        EnsureKnown(name);
        CancelAsync();
        _pendingAsync = new SceneLoadOperation(name, _world.Time.FrameCount);
        return _pendingAsync;
    }

    /// <summary>Builds a scene right now, outside the frame order (host start-up and tests).</summary>
    public void LoadNow(string name)
    {
        EnsureKnown(name);
        CancelAsync();
        _pendingSync = null;
        Switch(name);
    }

    public void KeepAlive(GameObject obj)
    {
        obj.Transform.Root.GameObject.KeptAlive = true;
    }

    internal void ApplyPendingSwitch()
    {
        if (_pendingSync is { } sync)
        {
            _pendingSync = null;
            Switch(sync);
            return;
        }

        if (_pendingAsync is { } op)
        {
            var framesIn = _world.Time.FrameCount - op.RequestFrame;
            if (framesIn >= AsyncFrames)
            {
                _pendingAsync = null;
                Switch(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
            else
            {
                op.Progress = Math.Min(0.9f, 0.9f * (framesIn + 1) / AsyncFrames);
            }
        }
    }

    private void CancelAsync()
    {
        if (_pendingAsync is not null)
        {
            _pendingAsync.IsCancelled = true;
            _pendingAsync = null;
        }
    }

    private void EnsureKnown(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been added to the build.", nameof(name));
        }
    }

    private void Switch(string name)
    {
        _world.DestroySceneObjects();
        _world.Tweens.KillOrphans();
        ActiveSceneName = name;
        BuildingSceneName = name;
        _world.BeginDeferred();
        try
        {
            _builders[name]();
        }
        finally
        {
            BuildingSceneName = null;
            _world.EndDeferred();
        }

        SceneLoaded?.Invoke(name);
    }
}
