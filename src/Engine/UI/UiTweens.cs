using System.Numerics;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Engine.UI;

/// <summary>Tweens of interface elements; each is targeted at its component.</summary>
public static class UiTweens
{
    public static Tween FadeTo(this CanvasGroup g, float alpha, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g);

    /// <summary>Tweens the alpha of an image's or a text's colour.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), alpha, duration).SetTarget(g);

    public static Tween ColorTo(this Graphic g, Color color, float duration) =>
        Tweens.To(() => g.Color, v => g.Color = v, color, duration).SetTarget(g);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);

    public static Tween AnchorPosTo(this RectTransform rt, Vector2 position, float duration) =>
        Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, position, duration).SetTarget(rt);
}
