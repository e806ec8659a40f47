namespace WumbleClinic.Engine;

/// <summary>Marker base of the wait objects a routine may yield. Build them once and yield them again and again.</summary>
public abstract class Wait
{
}
