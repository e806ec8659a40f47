using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>The primary pointer as an interface handler sees it, in screen pixels (top-left origin). Reused every event.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the press landed on (the hit graphic's object).</summary>
    public GameObject? PressTarget { get; internal set; }
}
