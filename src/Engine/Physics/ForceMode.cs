namespace WumbleClinic.Engine;

public enum ForceMode
{
    /// <summary>Continuous force (mass-scaled), applied over the next step.</summary>
    Force,

    /// <summary>Continuous acceleration, ignoring mass.</summary>
    Acceleration,

    /// <summary>Instant change of momentum (mass-scaled).</summary>
    Impulse,

    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
