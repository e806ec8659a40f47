namespace WumbleClinic.Framework.App;

/// <summary>What a singleton's second instance does besides destroying its own object.</summary>
public enum SecondInstance
{
    /// <summary>Goes without a word (the framework services).</summary>
    Silent,

    /// <summary>Goes without a word and is removed at once, not at the end of the frame.</summary>
    SilentAtOnce,

    /// <summary>Logs "Singleton for {type} already exists." first.</summary>
    Warn,
}
