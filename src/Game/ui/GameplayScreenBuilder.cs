using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The gameplay screen: the money counter in the top-left corner on an opaque backing that grows with the number,
/// with gains and losses floating out below it.
/// </summary>
public static class GameplayScreenBuilder
{
    /// <summary>Above every world sign, below the tutorial's hints and the settings.</summary>
    public const int SortOrder = 10;

    public static readonly Vector2 CounterPlace = new(24f, -24f);
    public const float CounterHeight = 64f;

    public static readonly Color GainColor = Color.FromHex("#7CF29A");
    public static readonly Color LossColor = Color.FromHex("#FFB870");

    public static GameplayScreen Build(Transform? parent)
    {
        var go = new GameObject("Gameplay Screen", parent);
        go.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var counterRoot = UiParts.Rect(go.Transform, "Coins Counter", new Vector2(0f, 1f), new Vector2(0f, 1f), CounterPlace, new Vector2(180f, CounterHeight));
        var counterRect = counterRoot.GetComponent<RectTransform>()!;
        var slide = counterRoot.AddComponent<AnchorMoveAnimation>(a =>
        {
            a._startPos = CounterPlace;
            a._endPos = CounterPlace + new Vector2(0f, 120f);
            a._duration = 0.35f;
        });

        // The bar that shifts on each change; the backing, coin and number ride on it.
        var bar = new GameObject("Bar", counterRoot.Transform);
        var barRect = bar.AddComponent<RectTransform>(r => r.Stretch());
        var backing = new GameObject("Backing", bar.Transform);
        backing.AddComponent<RectTransform>(r => r.Stretch());
        UiParts.Image(backing, UiParts.Rounded(0.5f), UiParts.Panel, raycast: false);
        var coin = UiParts.Rect(bar.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f, 46f));
        UiParts.Image(coin, new Sprite("Coin", SpriteShape.Coin), UiParts.Gold, raycast: false);
        var numberObject = UiParts.Rect(bar.Transform, "Coins Value", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(400f, 56f));
        var number = UiParts.Label(numberObject, "0", 40f, Color.White);
        number.Outline = new Color(0f, 0f, 0f, 0.5f);

        var fitter = counterRoot.AddComponent<TextSizeFitter>(f =>
        {
            (f._text, f._rect) = (number, counterRect);
            (f._fixedWidth, f._minWidth, f._height) = (66f + 22f, 130f, CounterHeight);
        });

        var spawner = BuildFloatingTexts(counterRoot.Transform);
        var counter = counterRoot.AddComponent<CoinsCounter>(c =>
        {
            c._sizeFilter = fitter;
            c._txtValue = number;
            c._showHideAnimation = slide;
            c._updateDuration = 0.5f;
            c._useTextScale = true;
            c._animatedTextScale = 1.12f;
            c._scaleDuration = 0.12f;
            c._useBarShift = true;
            c._pivot = barRect;
            c._anchorShift = new Vector2(6f, 0f);
            c._shiftDuration = 0.2f;
            c._useFloatingText = true;
            c._floatingTextSpawner = spawner;
            c._addingColor = GainColor;
            c._removingColor = LossColor;
        });

        return go.AddComponent<GameplayScreen>(s => s._coinsCounter = counter);
    }

    private static FloatingTextSpawner BuildFloatingTexts(Transform counter)
    {
        var template = new Template("Floating Text", t =>
        {
            t.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0f, 0f);
                r.Pivot = new Vector2(0f, 1f);
                r.SizeDelta = new Vector2(200f, 44f);
            });
            var text = UiParts.Label(t, "", 34f, Color.White);
            text.Outline = new Color(0f, 0f, 0f, 0.6f);
            t.AddComponent<FloatingText>(f => f._text = text);
        }, active: false);
        // Gathered pieces come about 15 a second and each "+25" lives 0.8 s: about 12 texts at once, with a purchase's
        // last "-7"s still fading. Made with the screen, so the first long gathering does not build them in play.
        var pool = Pool.Create(template, 16, "Floating Texts");
        pool.Transform.SetParent(counter, worldPositionStays: false);
        return counter.GameObject.AddComponent<FloatingTextSpawner>(s =>
        {
            s._pool = pool;
            s._spawnAnchorPos = new Vector2(70f, -6f);
            s._floatEndAnchorPos = new Vector2(70f, -60f);
            s._moveDuration = 0.9f;
            s._fadeDuration = 0.9f;
            s._fadeEase = Ease.InQuad;
        });
    }
}
