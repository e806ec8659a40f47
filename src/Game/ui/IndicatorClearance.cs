using WumbleClinic.Engine;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Rides on the tutorial's pointer, made right after it, so the screen's tidying runs once the pointer has taken
/// its place for the frame and can move it off the price it points at.
/// </summary>
public sealed class IndicatorClearance : Component
{
    private ScreenDeclutter? _declutter;

    protected override void OnEnable()
    {
        _declutter = GameObject.World.FindFirst<ScreenDeclutter>();
        if (GetComponent<Guidance.Indicator>() is { } indicator)
        {
            _declutter?.Attach(indicator);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_declutter.IsAlive())
        {
            _declutter!.Run();
        }
    }
}
