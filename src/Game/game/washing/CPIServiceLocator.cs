using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>The washing scene's registry: the dirty wumble and the water blaster.</summary>
public sealed class CPIServiceLocator : Component
{
    private static CPIServiceLocator? _instance;

    internal DirtyWumble? _wumble;
    internal WaterBlaster? _blaster;

    /// <summary>The registry of the loaded washing setup; null when none is loaded in the current world.</summary>
    public static CPIServiceLocator? Instance =>
        _instance.IsAlive() && _instance!.GameObject.World == World.Current ? _instance : null;

    public DirtyWumble? Wumble => _wumble;

    public WaterBlaster? Blaster => _blaster;

    protected override void OnCreate()
    {
        // A registry whose object is gone, or that belongs to another world, no longer counts.
        if (!_instance.IsAlive() || _instance!.GameObject.World != GameObject.World)
        {
            _instance = this;
        }
        else
        {
            Log.Warning("Singleton for " + nameof(CPIServiceLocator) + " already exists.");
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
