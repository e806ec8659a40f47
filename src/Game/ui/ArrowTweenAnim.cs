/*
 * Starts one looping tween on the rectangle's height at creation and kills it at destruction,
 * since endless loops never finish by themselves.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>An arrow that bobs up and down, endlessly.</summary>
public sealed class ArrowTweenAnim : Component
{
    internal float verticalOffset = 0.3f;
    internal RectTransform? rectTransform;
    internal Tween? animTweener;

    protected override void OnCreate()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform is null)
        {
            return;
        }

        var rect = rectTransform;
        // verticalOffset is the height the tween ends at, not a distance from the start: an arrow
        // at Y 10 swings between 10 and 0.3.
        animTweener = Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), verticalOffset, 1f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(rect);
    }

    protected override void OnDestroy() => animTweener.KillIfActiveOrPlaying();
}
