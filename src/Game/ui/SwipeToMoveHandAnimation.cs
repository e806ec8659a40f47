using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// A hand that traces a figure of eight, twice as fast up and down as across: the "drag to move" picture.
/// <see cref="_speed"/> is in radians per real second, so the hand moves alike at any frame rate and in a pause.
/// </summary>
public sealed class SwipeToMoveHandAnimation : Component
{
    internal float _speed = 3f;
    internal float _xLenght = 90f;
    internal float _yLenght = 60f;
    internal RectTransform? _rectTransform;
    internal float _xPos;
    internal float _yPos;
    internal float _time;

    protected override void OnCreate() => _rectTransform = GetComponent<RectTransform>();

    protected override void OnUpdate()
    {
        _time += _speed * Time.UnscaledDeltaTime;
        _xPos = MathF.Cos(_time) * _xLenght;
        _yPos = MathF.Sin(2f * _time) * 0.5f * _yLenght;
        if (_rectTransform is not null)
        {
            _rectTransform.AnchoredPosition = new Vector2(_xPos, _yPos);
        }
    }
}
