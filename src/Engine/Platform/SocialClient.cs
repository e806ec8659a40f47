namespace WumbleClinic.Engine;

/// <summary>
/// The social network client of this machine. Its start completes after <see cref="FramesToInitialize"/> frames
/// (0: inside <see cref="Init"/>; below 0: never), so a game sees both an answer at once and a late one.
/// </summary>
public sealed class SocialClient : Component
{
    /// <summary>How many frames a start takes, for every client made from now on.</summary>
    public static int DefaultFramesToInitialize { get; set; }

    private Action? _onInitialized;
    private int _framesLeft;

    public int FramesToInitialize { get; set; } = DefaultFramesToInitialize;

    public bool IsInitialized { get; private set; }

    public bool IsAppActivated { get; private set; }

    /// <summary>Starts the client; <paramref name="onInitialized"/> runs once it has started.</summary>
    public void Init(Action onInitialized)
    {
        if (IsInitialized)
        {
            onInitialized();
            return;
        }

        _onInitialized += onInitialized;
        if (_framesLeft > 0)
        {
            return; // already starting
        }

        _framesLeft = FramesToInitialize;
        if (_framesLeft == 0)
        {
            Complete();
        }
    }

    public void ActivateApp() => IsAppActivated = true;

    protected internal override void OnUpdate()
    {
        if (_framesLeft > 0 && --_framesLeft == 0)
        {
            Complete();
        }
    }

    private void Complete()
    {
        IsInitialized = true;
        var callback = _onInitialized;
        _onInitialized = null;
        callback?.Invoke();
    }
}
