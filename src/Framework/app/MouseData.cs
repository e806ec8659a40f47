using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>The record of the current press: a value, so every copy handed out stays as it was.</summary>
public struct MouseData : IMouseData
{
    private bool _isTouching;
    private float _touchTimeScaled;
    private float _touchTimeUnscaled;
    private Vector2? _previousFramePosition;
    private float _summaryDragDistance;
    private Vector2 _summaryDragDelta;
    private Vector2 _frameDragDelta;

    public readonly bool IsTouching => _isTouching;

    public readonly float TouchTimeScaled => _touchTimeScaled;

    public readonly float TouchTimeUnscaled => _touchTimeUnscaled;

    public readonly float SummaryDragDistance => _summaryDragDistance;

    public readonly Vector2 SummaryDragDelta => _summaryDragDelta;

    public readonly Vector2 FrameDragDelta => _frameDragDelta;

    public readonly Vector2 Position => Input.PointerPosition;

    public readonly Vector2? PrevMousePos => _previousFramePosition;

    public readonly float TouchDurationScaled => Time.Now - _touchTimeScaled;

    public readonly float TouchDurationUnscaled => Time.UnscaledNow - _touchTimeUnscaled;

    /// <summary>An idle record whose press began at the given times.</summary>
    public static MouseData GetDefault(float touchTime, float touchTimeUnscaled) => new()
    {
        _touchTimeScaled = touchTime,
        _touchTimeUnscaled = touchTimeUnscaled,
    };

    /// <summary>An idle record whose press begins now.</summary>
    public static MouseData GetDefaultFromUpdate() => GetDefault(Time.Now, Time.UnscaledNow);

    /// <summary>Follows the held pointer to <paramref name="position"/>; the first followed frame moves by zero.</summary>
    internal void Update(Vector2 position)
    {
        _frameDragDelta = _previousFramePosition is { } previous ? position - previous : Vector2.Zero;
        _summaryDragDelta += _frameDragDelta;
        _summaryDragDistance += _frameDragDelta.Length();
        _previousFramePosition = position;
        _isTouching = true;
    }
}
