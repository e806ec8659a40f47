using System.Numerics;

namespace WumbleClinic.Framework.App;

/// <summary>A record of one press of the primary pointer; positions in screen pixels.</summary>
public interface IMouseData
{
    /// <summary>True once the press has been followed for at least one frame.</summary>
    bool IsTouching { get; }

    float TouchTimeScaled { get; }

    float TouchTimeUnscaled { get; }

    float SummaryDragDistance { get; }

    Vector2 SummaryDragDelta { get; }

    Vector2 FrameDragDelta { get; }

    /// <summary>The pointer's position at the moment of reading.</summary>
    Vector2 Position { get; }

    Vector2? PrevMousePos { get; }

    float TouchDurationScaled { get; }

    float TouchDurationUnscaled { get; }
}
