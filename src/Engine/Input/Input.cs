/*
 * Forwards each query to the InputState of World.Current, looked up again on every call, so
 * switching the current world also switches the input that is read. Down and up edges depend on
 * InputState.LatchFrame having run for the frame.
 */
using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>The current world's input for this frame.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static bool PointerDown => S.PointerDown;

    public static bool PointerHeld => S.PointerHeld;

    public static bool PointerUp => S.PointerUp;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool PointerOverInterface => S.PointerOverInterface;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static float GetAxis(string name) => S.GetAxis(name);

    public static int ScreenWidth => S.ScreenWidth;

    public static int ScreenHeight => S.ScreenHeight;
}
