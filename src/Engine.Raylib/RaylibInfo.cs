/*
 * Keeps the backend's name in one compile-time constant for shared use.
 */
namespace WumbleClinic.Engine.Raylib;

internal static class RaylibInfo
{
    public const string Backend = "raylib";
}
