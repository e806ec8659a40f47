/*
 * Fills an InputState from Raylib on each Poll: screen size and pointer first, then held keys,
 * queued presses and the stick. One key map, built at construction, serves both the held-key loop
 * and the KeyPresses that drains the queues. The key stick is read back from the state, so the
 * keys must be set before it; a gamepad pushed past its dead zone replaces it.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// The window's devices: the primary pointer (first touch, else the left mouse button), the keys, and one
/// stick from WASD, the arrow keys or the first gamepad's left stick (<see cref="InputState.RawStick"/>).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const float GamepadDeadZone = 0.15f;

    // Pairs of (engine key, device key), built once.
    private readonly (KeyCode Key, KeyboardKey Device)[] _keys = BuildKeyMap();
    private readonly KeyPresses _presses;
    private readonly Func<int> _nextKey = RL.GetKeyPressed;
    private readonly Func<int> _nextChar = RL.GetCharPressed;

    /// <summary>
    /// Field initializers run before this body, so the map is already built here.
    /// </summary>
    public RaylibInput() => _presses = new KeyPresses(_keys);

    public void Poll(InputState state)
    {
        state.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        state.ScreenHeight = Math.Max(1, RL.GetScreenHeight());

        var touching = RL.GetTouchPointCount() > 0;
        var held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        var position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        state.SetPointer(held, position);

        var any = held;
        foreach (var (key, device) in _keys)
        {
            var down = RL.IsKeyDown(device);
            state.SetKey(key, down);
            any |= down;
        }

        // Taps that began and ended since the last frame are only in the queues.
        any |= _presses.Drain(state, _nextKey, _nextChar);

        var stick = KeyStick(state);
        if (RL.IsGamepadAvailable(0))
        {
            // Raylib's stick y grows downward, so it is negated to match KeyStick, where up is
            // positive.
            var pad = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Tests the stick's length, not each axis: (0.12, 0.12) is about 0.17 long and counts.
            if (pad.Length() > GamepadDeadZone)
            {
                stick = pad;
            }
        }

        // A pad's corner can be longer than 1: (1, 1) becomes about (0.71, 0.71).
        stick = MathUtil.ClampMagnitude(stick, 1f);
        state.RawStick = stick;
        // Pointer movement alone does not count as an action.
        state.AnyUserAction = any || stick != Vector2.Zero;
    }

    /// <summary>Up (W, up arrow) is positive y; diagonals are held to length 1.</summary>
    internal static Vector2 KeyStick(InputState s)
    {
        // Opposite keys cancel, 1 - 1 = 0, while D and the right arrow together still give 1.
        var x = (s.GetKey(KeyCode.D) || s.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (s.GetKey(KeyCode.A) || s.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        var y = (s.GetKey(KeyCode.W) || s.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (s.GetKey(KeyCode.S) || s.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        var v = new Vector2(x, y);
        // The length test also keeps a zero vector from Normalize, which would return NaN.
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    internal static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
        };
        // Relies on both enums numbering the digits consecutively: i = 3 pairs Alpha3 with Three.
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        return map.ToArray();
    }
}
