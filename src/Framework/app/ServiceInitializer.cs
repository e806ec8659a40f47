using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Base of the start-up loaders; a copy of its template is made, started and polled by the <see cref="Initializer"/>.</summary>
public abstract class ServiceInitializer : Component, ILoadableService
{
    public virtual bool DestroyScriptInstance => false;

    public virtual bool DestroyObjectInstance => false;

    public abstract void StartLoad(Initializer caller);

    public abstract bool IsLoaded();
}
