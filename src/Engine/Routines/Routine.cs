namespace WumbleClinic.Engine;

/// <summary>
/// Handle of a routine. Yielding it from another routine waits until it ends. The routine behind it is reused once it
/// has ended, so a handle kept longer reads as an ended routine (not running, no owner) and stopping it does nothing,
/// whatever the routine that reuses it is doing. The default handle is "no routine" and reads the same.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineCore? _core;
    internal readonly int _version;

    internal Routine(RoutineCore core)
    {
        _core = core;
        _version = core._version;
    }

    /// <summary>The component that started it; null once it has ended and its core was reused.</summary>
    public Component? Owner => Live?.Owner;

    public bool IsRunning => Live is { IsRunning: true };

    internal RoutineCore? Live => _core is not null && _core._version == _version ? _core : null;

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);

    /// <summary>Ends the routine where it stands; stopping an ended routine does nothing.</summary>
    public void Stop() => Live?.Stop();

    public bool Equals(Routine other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);
}
