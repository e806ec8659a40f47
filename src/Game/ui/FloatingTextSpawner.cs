/*
 * Spawn drops the request if there is no pool or no copy to be had; otherwise it places a copy and
 * starts its move and fade together.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>Takes floating texts from its pool, floats and fades each one, and gives it back when it has faded.</summary>
public sealed class FloatingTextSpawner : Component
{
    internal Pool? _pool;
    internal Vector2 _spawnAnchorPos;
    internal Vector2 _floatEndAnchorPos;
    internal float _moveDuration = 0.8f;
    internal Ease _movingEase = Ease.OutQuad;
    internal float _fadeDuration = 0.8f;
    internal Ease _fadeEase = Ease.OutQuad;

    public void Spawn(string text, Color color)
    {
        if (_pool is null)
        {
            return;
        }

        var floating = _pool.Get<FloatingText>();
        if (floating is null)
        {
            return;
        }

        // Must come before the lines below, as it finds the text and rectangle they use.
        floating.Initialize(text, color);
        var rect = floating.RectTransform;
        rect.AnchoredPosition = _spawnAnchorPos;
        rect.AnchorPosTo(_floatEndAnchorPos, _moveDuration).SetEase(_movingEase);
        // The fade's end alone returns the copy, so a fade shorter than the move cuts the move
        // off; at 0.8 each they run equally long.
        floating.Text.FadeTo(0f, _fadeDuration).SetEase(_fadeEase).OnComplete(floating.ReturnCallback);
    }
}
