using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// A card in the middle of the screen that counts up to an amount, with a button that hands the amount to the
/// caller (who puts it on the pile or in the wallet) and folds the card away:
/// <c>popup.Open(250, amount => pile.Add(amount))</c>. Build one with <see cref="Build"/>.
/// </summary>
public sealed class EarnedCoinsPopup : BasePage
{
    public const string DefaultTitle = "While you were away";

    internal EarnedCoinsPanel? _panel;
    internal Text? _title;
    internal Button? _collectButton;
    internal float _countDuration = 1.2f;

    private Action<int>? _onCollect;
    private int _amount;

    /// <summary>True from <see cref="Open"/> until the amount is collected.</summary>
    public bool IsOpen => _onCollect is not null;

    /// <summary>The amount the card shows (and hands over).</summary>
    public int Amount => _amount;

    /// <summary>Shows the card counting from 0 to <paramref name="amount"/>; the button calls <paramref name="onCollect"/> once.</summary>
    public void Open(int amount, Action<int> onCollect, string title = DefaultTitle)
    {
        _amount = amount;
        _onCollect = onCollect;
        if (_title is not null)
        {
            _title.Value = title;
        }

        Show();
        if (_panel is not null)
        {
            _panel._updateDuration = _countDuration;
            _panel.SetValue(0).AnimateTo(amount);
        }
    }

    /// <summary>What the button does: hands the amount over, then hides the card.</summary>
    public void Collect()
    {
        var collect = _onCollect;
        if (collect is null)
        {
            return;
        }

        _onCollect = null;
        _panel?.SetValue(_amount);
        collect(_amount);
        Hide();
    }

    protected override void OnEnable()
    {
        if (_collectButton is not null)
        {
            _collectButton.Clicked += Collect;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_collectButton is not null)
        {
            _collectButton.Clicked -= Collect;
        }
    }

    /// <summary>Builds the card, hidden, on a screen canvas of its own above the gameplay screen.</summary>
    public static EarnedCoinsPopup Build(Transform? parent)
    {
        var go = new GameObject("Earned Coins", parent);
        go.AddComponent<Canvas>(c => c.SortOrder = 30);
        go.AddComponent<CanvasGroup>();
        var shade = new GameObject("Shade", go.Transform);
        shade.AddComponent<RectTransform>(r => r.Stretch());
        UiParts.Image(shade, null, new Color(0.05f, 0.07f, 0.12f, 0.45f));

        var card = UiParts.Rect(go.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 330f));
        UiParts.Image(card, UiParts.Rounded(0.12f), UiParts.PanelLight);
        var title = UiParts.Label(UiParts.Rect(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(480f, 56f)),
            DefaultTitle, 38f, UiParts.Ink, TextAlignment.MiddleCenter);
        var coin = UiParts.Rect(card.Transform, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-120f, 10f), new Vector2(72f, 72f));
        UiParts.Image(coin, new Sprite("Coin", SpriteShape.Coin), UiParts.Gold, raycast: false);
        var value = UiParts.Label(UiParts.Rect(card.Transform, "Value", new Vector2(0.5f, 0.5f), new Vector2(40f, 10f), new Vector2(260f, 80f)),
            "0", 64f, UiParts.Ink, TextAlignment.MiddleLeft);
        var panel = card.AddComponent<EarnedCoinsPanel>(p => p._txtValue = value);

        var buttonObject = UiParts.Rect(card.Transform, "Collect Button", new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(260f, 76f));
        UiParts.Image(buttonObject, UiParts.Rounded(0.5f), UiParts.Accent);
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<ScalableButton>();
        UiParts.Label(UiParts.Rect(buttonObject.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 60f)),
            "Collect", 38f, Color.White, TextAlignment.MiddleCenter);

        var popup = go.AddComponent<EarnedCoinsPopup>(p => (p._panel, p._title, p._collectButton) = (panel, title, button));
        go.SetActive(false);
        return popup;
    }
}
