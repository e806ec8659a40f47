using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

public sealed class InitializationSettings
{
    /// <summary>Templates of the start-up loaders (each with a <see cref="ServiceInitializer"/>), in run order; null entries are skipped.</summary>
    public List<Template?> serviceInitializers = new();
}
