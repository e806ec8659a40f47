using System.Numerics;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Engine.UI;

/// <summary>Tweens of interface elements; each is targeted at its component and makes no closure.</summary>
public static class UiTweens
{
    public static Tween FadeTo(this CanvasGroup g, float alpha, float duration) =>
        Tweens.To(g, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration).SetTarget(g);

    /// <summary>Tweens the alpha of an image's or a text's colour.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(g, static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v), alpha, duration).SetTarget(g);

    public static Tween ColorTo(this Graphic g, Color color, float duration) =>
        Tweens.To(g, static g => g.Color, static (g, v) => g.Color = v, color, duration).SetTarget(g);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, amount, duration).SetTarget(image);

    public static Tween AnchorPosTo(this RectTransform rt, Vector2 position, float duration) =>
        Tweens.To(rt, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, position, duration).SetTarget(rt);
}
