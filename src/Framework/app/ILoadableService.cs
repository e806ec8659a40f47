namespace WumbleClinic.Framework.App;

/// <summary>A loader the start-up runs before the first scene: started once, then polled until loaded.</summary>
public interface ILoadableService
{
    /// <summary>Destroy the loader's component once it has loaded.</summary>
    bool DestroyScriptInstance { get; }

    /// <summary>Destroy the loader's whole object once it has loaded.</summary>
    bool DestroyObjectInstance { get; }

    void StartLoad(Initializer caller);

    bool IsLoaded();
}
