using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// What the player does this frame: the primary pointer (left mouse button or first touch), keys and named axes.
/// Screen positions are in pixels from the top-left corner.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly bool[] _keys = new bool[(int)KeyCode.Max];
    private readonly bool[] _prevKeys = new bool[(int)KeyCode.Max];
    private readonly bool[] _frameKeys = new bool[(int)KeyCode.Max];
    private readonly bool[] _pendingPresses = new bool[(int)KeyCode.Max];
    private readonly bool[] _presses = new bool[(int)KeyCode.Max];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private bool _pointerHeld;
    private bool _prevPointerHeld;
    private bool _framePointerHeld;

    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer is held down (finger on the screen).</summary>
    public bool PointerHeld => _pointerHeld;

    public bool PointerDown => _pointerHeld && !_prevPointerHeld;

    public bool PointerUp => !_pointerHeld && _prevPointerHeld;

    /// <summary>Set by the interface when this frame's pointer press landed on a control, so the game ignores it.</summary>
    public bool PointerOverInterface { get; set; }

    /// <summary>
    /// Stick direction from the keyboard, a gamepad or a script (y up = forward), used by the on-screen joystick
    /// while no drag is going on. Kept until changed.
    /// </summary>
    public Vector2 RawStick { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Anything at all happened this frame (a key, a click, a stick); the demo mode hands back control on it.</summary>
    public bool AnyUserAction { get; set; }

    internal void BeginFrame()
    {
        AnyUserAction = false;
    }

    /// <summary>
    /// Called once per frame after the input source has polled: this frame's presses and releases are measured
    /// against what the last frame saw, so a script that sets keys or the pointer between frames gets its edges too.
    /// </summary>
    internal void LatchFrame()
    {
        Array.Copy(_frameKeys, _prevKeys, _keys.Length);
        Array.Copy(_keys, _frameKeys, _keys.Length);
        Array.Copy(_pendingPresses, _presses, _keys.Length);
        Array.Clear(_pendingPresses);
        _prevPointerHeld = _framePointerHeld;
        _framePointerHeld = _pointerHeld;
    }

    public void SetPointer(bool held, Vector2 position)
    {
        _pointerHeld = held;
        PointerPosition = position;
    }

    public void SetPointerHeld(bool held) => _pointerHeld = held;

    public void SetKey(KeyCode key, bool down)
    {
        var i = (int)key;
        if (i > 0 && i < _keys.Length)
        {
            _keys[i] = down;
        }
    }

    public bool GetKey(KeyCode key) => Index(key) is var i && i > 0 && _keys[i];

    /// <summary>
    /// Records a press that may already be over: a key pressed and released between two polls is never seen
    /// held, yet the player pressed it. It counts as this frame's key-down, once, whatever else the key did.
    /// </summary>
    public void PressKey(KeyCode key)
    {
        var i = Index(key);
        if (i > 0)
        {
            _pendingPresses[i] = true;
        }
    }

    public bool GetKeyDown(KeyCode key) => Index(key) is var i && i > 0 && ((_keys[i] && !_prevKeys[i]) || _presses[i]);

    public bool GetKeyUp(KeyCode key) => Index(key) is var i && i > 0 && !_keys[i] && _prevKeys[i];

    public bool AnyKey
    {
        get
        {
            foreach (var k in _keys)
            {
                if (k)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    private static int Index(KeyCode key) => (int)key is var i && i > 0 && i < (int)KeyCode.Max ? i : 0;
}
