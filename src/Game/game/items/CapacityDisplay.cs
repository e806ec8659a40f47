/*
 * Shows a text and eases the label's local height towards the top of the stack it describes.
 * UpdateDisplay stores the new height, and OnLateUpdate does the moving, measured from the resting
 * position recorded in OnCreate.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.Items;

/// <summary>A fill label floating just above the top of a stack, rising and sinking with it.</summary>
public sealed class CapacityDisplay : Component
{
    internal Text? _txtValue;
    internal float _lerpSpeed;
    internal float _offsetY = 0.1f;
    internal float _stackHeight;
    internal bool _useAdaptivePosition = true;
    internal Vector3 _finalPosition;
    internal float _expectedYPos;
    internal Vector3 _defaultPosition;

    public void UpdateDisplay(string text, float stackHeight)
    {
        _txtValue!.Value = text;
        _stackHeight = stackHeight;
    }

    protected override void OnCreate() => _defaultPosition = Transform.LocalPosition;

    protected override void OnLateUpdate()
    {
        if (!_useAdaptivePosition)
        {
            return;
        }

        var p = Transform.LocalPosition;
        _expectedYPos = _defaultPosition.Y + _stackHeight + _offsetY;
        // The share of the remaining gap closed this frame; the clamp stops a long frame
        // overshooting: speed 10 over 0.2 s gives 2, cut to 1.
        var t = Math.Clamp(_lerpSpeed * Time.DeltaTime, 0f, 1f);
        _finalPosition = p with { Y = p.Y + (_expectedYPos - p.Y) * t };
        Transform.LocalPosition = _finalPosition;
    }
}
