namespace WumbleClinic.Game.UI;

/// <summary>Which way a slide between two anchored positions runs.</summary>
public enum AnimationDirection
{
    StartToEnd = 0,
    EndToStart = 1,
}
