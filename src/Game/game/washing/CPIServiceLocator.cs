using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>The washing scene's registry: the dirty wumble and the water blaster.</summary>
public sealed class CPIServiceLocator : Component
{
    private static readonly WorldSingleton<CPIServiceLocator> s_instance = new();

    internal DirtyWumble? _wumble;
    internal WaterBlaster? _blaster;

    /// <summary>The registry of the loaded washing setup; null when none is loaded in the current world.</summary>
    public static CPIServiceLocator? Instance => s_instance.Instance;

    public DirtyWumble? Wumble => _wumble;

    public WaterBlaster? Blaster => _blaster;

    protected override void OnCreate() => s_instance.Claim(this, SecondInstance.Warn);
}
