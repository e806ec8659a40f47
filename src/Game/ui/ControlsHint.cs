using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Shows how to move until the nurse has walked a few metres, once per save: a hand tracing a figure of eight and
/// a line naming the controls. The moment it is done is stored, so it never comes back on that save. It sits at the
/// bottom of the screen, and moves up under the tutorial's banner while the nurse would be behind it there.
/// </summary>
public sealed class ControlsHint : Component
{
    /// <summary>Set to 1 once the player has moved far enough.</summary>
    public const string PrefsKey = "ControlsHintDone";

    internal Transform? _player;
    internal CanvasGroup? _group;
    internal float _distanceToLearn = 3f;
    internal float _fadeDuration = 0.4f;
    internal RectTransform? _card;

    public const float BottomMargin = 96f;
    public static readonly Vector2 CardSize = new(640f, 150f);

    /// <summary>The card's top edge below the screen's top when it has moved up: under the banner, with a gap.</summary>
    public static readonly float RaisedTop = HintCanvas.TopMargin + HintCanvas.PanelSize.Y + 20f;

    private Vector3 _last;
    private float _walked;
    private bool _done;
    private float _fade = 1f;

    public bool IsDone => _done;

    public float Walked => _walked;

    /// <summary>True while the card has moved up out of the nurse's way.</summary>
    public bool Raised { get; private set; }

    protected override void OnStart()
    {
        _done = Prefs.GetInt(PrefsKey, 0) == 1;
        if (_done)
        {
            GameObject.SetActive(false);
            return;
        }

        if (_player is not null)
        {
            _last = _player.Position;
        }
    }

    protected override void OnUpdate()
    {
        if (_player is null)
        {
            return;
        }

        if (!_done)
        {
            var p = _player.Position;
            _walked += new Vector2(p.X - _last.X, p.Z - _last.Z).Length();
            _last = p;
            if (_walked >= _distanceToLearn)
            {
                _done = true;
                Prefs.SetInt(PrefsKey, 1);
            }

            KeepClearOfNurse();
            return;
        }

        // Fades on the real clock, so a pause right after the lesson does not leave it hanging on screen.
        _fade -= Time.UnscaledDeltaTime / _fadeDuration;
        if (_group is not null)
        {
            _group.Alpha = Math.Max(0f, _fade);
        }

        if (_fade <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Judged against the card's bottom place (not where it is now), so it never flips back and forth.</summary>
    private void KeepClearOfNurse()
    {
        if (_card is null || Camera.Main is not { } camera || camera.PixelHeight <= 0)
        {
            return;
        }

        var feet = camera.WorldToScreenPoint(_player!.Position);
        var head = camera.WorldToScreenPoint(_player.Position + new Vector3(0f, 1.95f, 0f));
        var s = Canvas.ScaleFactorFor(camera.PixelHeight);
        var halfWidth = CardSize.X * 0.5f * s;
        var cardTop = camera.PixelHeight - ((BottomMargin + CardSize.Y) * s);
        var cardBottom = camera.PixelHeight - (BottomMargin * s);
        var centre = camera.PixelWidth * 0.5f;
        var top = Math.Min(head.Y, feet.Y);
        var bottom = Math.Max(head.Y, feet.Y);
        var behind = feet.Z > camera.NearClip && bottom > cardTop && top < cardBottom
            && feet.X > centre - halfWidth && feet.X < centre + halfWidth;
        if (behind == Raised)
        {
            return;
        }

        Raised = behind;
        _card.AnchorMin = _card.AnchorMax = _card.Pivot = new Vector2(0.5f, behind ? 1f : 0f);
        _card.AnchoredPosition = new Vector2(0f, behind ? -RaisedTop : BottomMargin);
    }

    /// <summary>The hint at the bottom of the screen, over the nurse's <paramref name="player"/> transform.</summary>
    public static ControlsHint Build(Transform? parent, Transform player)
    {
        var go = new GameObject("Controls Hint", parent);
        go.AddComponent<Canvas>(c => c.SortOrder = 12);
        var group = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var card = UiParts.Rect(go.Transform, "Card", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, BottomMargin), CardSize);
        UiParts.Image(card, UiParts.Rounded(0.25f), UiParts.Panel, raycast: false);
        var track = UiParts.Rect(card.Transform, "Track", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 110f));
        var hand = UiParts.Rect(track.Transform, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        UiParts.Image(hand, new Sprite("Hand", SpriteShape.Hand), Color.White, raycast: false);
        hand.AddComponent<SwipeToMoveHandAnimation>(a => (a._speed, a._xLenght, a._yLenght) = (3f, 46f, 60f));

        var title = UiParts.Rect(card.Transform, "Title", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(200f, 26f), new Vector2(430f, 50f));
        UiParts.Label(title, "Drag to move", 38f, Color.White);
        var keys = UiParts.Rect(card.Transform, "Keys", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(200f, -26f), new Vector2(430f, 40f));
        UiParts.Label(keys, "or WASD, arrow keys, gamepad", 24f, new Color(1f, 1f, 1f, 0.85f), bold: false);

        return go.AddComponent<ControlsHint>(h => (h._player, h._group, h._card) = (player, group, card.GetComponent<RectTransform>()));
    }
}
