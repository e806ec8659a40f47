/*
 * Shows and hides one tutorial element: Show activates it at once, while Hide slides it out before
 * deactivating it. Without a _tutorial both do nothing.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>A start screen whose tutorial element slides away to the left when hidden.</summary>
public sealed class StartScreen : Component
{
    internal RectTransform? _tutorial;
    internal Button? _tutBtn;
    internal float _offset = 200f;
    internal float _duration = 1f;

    public void Show() => _tutorial?.GameObject.SetActive(true);

    public void Hide()
    {
        if (_tutorial is null)
        {
            return;
        }

        var tutorial = _tutorial;
        // Read before the slide, as both the target and the later reset need it: from 50 with an
        // _offset of 200 the element slides to -150.
        var x = tutorial.AnchoredPosition.X;
        if (_tutBtn is not null)
        {
            _tutBtn.Interactable = false;
        }

        Tweens.To(() => tutorial.AnchoredPosition.X, v => tutorial.AnchoredPosition = new Vector2(v, tutorial.AnchoredPosition.Y), x - _offset, _duration)
            .SetEase(Ease.Flash)
            .SetTarget(tutorial)
            .OnComplete(() =>
            {
                // Deactivated first, so the jump back to the starting x is not seen and the next
                // Show finds the element in place.
                tutorial.GameObject.SetActive(false);
                tutorial.AnchoredPosition = new Vector2(x, tutorial.AnchoredPosition.Y);
                if (_tutBtn is not null)
                {
                    _tutBtn.Interactable = true;
                }
            });
    }
}
