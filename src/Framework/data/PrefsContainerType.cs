namespace WumbleClinic.Framework.Data;

public enum PrefsContainerType
{
    /// <summary>The plain store.</summary>
    Open = 0,

    /// <summary>The tamper-checked store.</summary>
    Encrypted = 1,
}
