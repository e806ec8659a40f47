/*
 * Show switches the object on and then fades its canvas group in; Hide fades it out and switches
 * the object off only when the fade ends. Both keep their fade in one field, so each call kills
 * the other's unfinished fade. A page with no canvas group appears or vanishes at once.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>An interface page that fades in and out with its canvas group; input is off while it fades.</summary>
public class BasePage : Component
{
    internal float _fadeDuration = 0.75f;
    internal CanvasGroup? _canvasGroup;
    internal Tween? _fadeTween;

    public virtual void Show()
    {
        GameObject.SetActive(true);
        if (_canvasGroup is null)
        {
            return;
        }

        // A fade-out still running would end by switching the page off again.
        _fadeTween.KillIfActiveOrPlaying();
        var group = _canvasGroup;
        group.Alpha = 0f;
        _fadeTween = group.FadeTo(1f, _fadeDuration)
            .OnStart(() => group.Interactable = false)
            .OnComplete(() => group.Interactable = true);
    }

    public virtual void Hide()
    {
        if (_canvasGroup is null)
        {
            GameObject.SetActive(false);
            return;
        }

        _fadeTween.KillIfActiveOrPlaying();
        var group = _canvasGroup;
        // Starts from the present alpha, so hiding a half-shown page does not flash it to full
        // first.
        _fadeTween = group.FadeTo(0f, _fadeDuration)
            .OnStart(() => group.Interactable = false)
            .OnComplete(() =>
            {
                group.Interactable = true;
                GameObject.SetActive(false);
            });
    }

    protected override void OnCreate() => _canvasGroup = GetComponent<CanvasGroup>();

    protected override void OnDisable() => _fadeTween.KillIfActiveOrPlaying();
}
