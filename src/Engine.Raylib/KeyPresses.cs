using Raylib_cs;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// Empties the window library's queues of pressed keys and typed characters into this frame's presses. A key
/// pressed and released within one frame is in neither its "down" nor its "pressed" state, only in these queues;
/// a press found in both queues counts once.
/// </summary>
internal sealed class KeyPresses
{
    private readonly KeyCode[] _byDevice = new KeyCode[(int)KeyboardKey.KeyboardMenu + 1];

    public KeyPresses((KeyCode Key, KeyboardKey Device)[] map)
    {
        foreach (var (key, device) in map)
        {
            _byDevice[(int)device] = key;
        }
    }

    /// <summary>Drains both queues (each read returns 0 when empty); true when anything was pressed.</summary>
    public bool Drain(InputState state, Func<int> nextKey, Func<int> nextChar)
    {
        var any = false;
        for (var device = nextKey(); device != 0; device = nextKey())
        {
            if (device > 0 && device < _byDevice.Length && _byDevice[device] != KeyCode.None)
            {
                state.PressKey(_byDevice[device]);
                any = true;
            }
        }

        for (var c = nextChar(); c != 0; c = nextChar())
        {
            if (KeyOf(c) is var key and not KeyCode.None)
            {
                state.PressKey(key);
                any = true;
            }
        }

        return any;
    }

    /// <summary>The key that types a character, for the characters the game has keys for.</summary>
    internal static KeyCode KeyOf(int c) => c switch
    {
        >= 'a' and <= 'z' => KeyCode.A + (c - 'a'),
        >= 'A' and <= 'Z' => KeyCode.A + (c - 'A'),
        >= '0' and <= '9' => KeyCode.Alpha0 + (c - '0'),
        ' ' => KeyCode.Space,
        '-' => KeyCode.Minus,
        '.' => KeyCode.Period,
        _ => KeyCode.None,
    };
}
