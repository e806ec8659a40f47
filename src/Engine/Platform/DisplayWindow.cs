namespace WumbleClinic.Engine;

/// <summary>
/// The game's window as the game may ask for it: full screen or not. The window backend listens to
/// <see cref="FullScreenChanged"/> and applies the change on its next frame, and reports the keyboard's own switch
/// back through <see cref="FullScreen"/>; without a window (headless runs, tests) the wish is only remembered.
/// </summary>
public sealed class DisplayWindow
{
    private bool _fullScreen;

    /// <summary>The one window of the process.</summary>
    public static DisplayWindow Shared { get; } = new();

    /// <summary>Raised with the new value whenever <see cref="FullScreen"/> changes.</summary>
    public event Action<bool>? FullScreenChanged;

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value)
            {
                return;
            }

            _fullScreen = value;
            FullScreenChanged?.Invoke(value);
        }
    }
}
