using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>Starts the washing when space is pressed (or the start button is clicked).</summary>
public sealed class CPISceneController : Component
{
    private bool _started;

    /// <summary>Whether the washing has been started.</summary>
    public bool Started => _started;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Space))
        {
            RunCleaning();
        }
    }

    /// <summary>
    /// Starts the wumble's wandering and the spray, once. While the wumble is still in the nurse's arms nothing
    /// starts: it has to be put down in the washing zone first.
    /// </summary>
    public void RunCleaning()
    {
        var locator = CPIServiceLocator.Instance;
        if (_started || locator?.Wumble is not { } wumble || wumble.IsCarried)
        {
            return;
        }

        wumble.RunBehaviour();
        if (!wumble.IsInitialized)
        {
            return;
        }

        _started = true;
        locator.Blaster?.RunBehaviour();
    }
}
