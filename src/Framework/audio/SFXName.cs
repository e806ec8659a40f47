namespace WumbleClinic.Framework.Audio;

/// <summary>The names of the framework settings' sounds; this game lists none.</summary>
public enum SFXName
{
}
