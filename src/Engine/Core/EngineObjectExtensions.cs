namespace WumbleClinic.Engine;

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness test usable on any reference: <c>if (wumble.IsAlive())</c>.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
