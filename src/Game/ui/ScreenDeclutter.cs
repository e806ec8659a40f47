using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Keeps the screen readable, late in every frame after the signs, the camera and the tutorial's pointer have
/// moved: a price sign fades while it would cover the nurse or the place the tutorial points at; the pointer
/// moves above the price of the zone it points at instead of sitting on it; the tutorial's banner moves to the
/// bottom while that price is under it at the top; the nurse's stack label stays above her head; a sign that
/// slips under the money counter or the settings gear is hidden, so only a sliver of it never peeks out.
/// </summary>
public sealed class ScreenDeclutter : Component
{
    internal Camera? _camera;
    internal Transform? _player;
    internal Transform? _playerLabel;
    internal RectTransform? _indicatorsParent;

    /// <summary>What the camera follows now (the nurse, or the client the tutorial shows): the banner never hides it.</summary>
    internal CameraFollow? _follow;

    /// <summary>The lowest the nurse's stack label may float, above her feet (her head ends at about 1.9).</summary>
    internal float _labelMinHeight = 2.2f;

    /// <summary>A sign in the way keeps this much of its strength.</summary>
    internal float _fadedAlpha = 0.25f;
    internal float _fadeSpeed = 10f;

    /// <summary>Gap kept between the tutorial's banner and the screen's edge, canvas units, at the top and the bottom.</summary>
    internal float _bannerTopMargin = HintCanvas.TopMargin;
    internal float _bannerBottomMargin = 96f;
    internal float _bannerBand = HintCanvas.TopMargin + HintCanvas.PanelSize.Y + 8f;

    /// <summary>The screen's own corner panels (the money counter, the settings gear), found once.</summary>
    private readonly List<RectTransform> _cornerPanels = new();
    private readonly List<UiRect> _cornerRects = new();
    private readonly List<PurchasePlaceView> _views = new();
    private readonly List<Canvas> _signs = new();
    private readonly List<CanvasGroup> _groups = new();
    private readonly List<HintPop> _hints = new();
    private readonly HashSet<PurchasePlaceView> _seen = new();
    private Indicator? _indicator;
    private CanvasGroup? _indicatorGroup;
    private bool _bannerAtBottom;
    private bool _ran;
    private bool _gathered;
    private int _signsVersion;

    /// <summary>True while the tutorial's banner sits at the bottom of the screen.</summary>
    public bool BannerAtBottom => _bannerAtBottom;

    protected override void OnLateUpdate()
    {
        // While the tutorial's pointer is up, the pointer's own clearance runs this after the pointer has moved.
        if (!PointerUp())
        {
            Run();
        }
    }

    internal bool PointerUp()
    {
        return _indicator.IsAlive() && _indicator!.GameObject.ActiveInHierarchy && _indicator.GetComponent<IndicatorClearance>() is { IsActiveAndEnabled: true };
    }

    /// <summary>One pass over the screen; late in the frame, after the pointer (when there is one) has been placed.</summary>
    internal void Run()
    {
        if (_camera is null || _player is null)
        {
            return;
        }

        Gather();
        MeasureCornerPanels();
        LiftPlayerLabel();
        var nurse = NurseRect();
        var target = _indicator.IsAlive() && _indicator!.GameObject.ActiveInHierarchy ? _indicator._targetPoint : null;
        var targetSign = target is not null ? SignNear(target.Position) : -1;
        var hasTargetRect = false;
        var targetSignRect = default(UiRect);
        if (targetSign >= 0)
        {
            hasTargetRect = SignRect(_signs[targetSign], out targetSignRect);
        }

        var indicatorRect = default(UiRect);
        var indicatorShown = target is not null && IndicatorRect(out indicatorRect);
        if (indicatorShown && hasTargetRect && !_indicator!.PointerShown)
        {
            indicatorShown = LiftIndicator(targetSignRect, out indicatorRect);
        }

        // The first pass sets every strength at once, so the opening frame shows no sign under the counter.
        var step = _ran ? Math.Clamp(_fadeSpeed * Time.UnscaledDeltaTime, 0f, 1f) : 1f;
        _ran = true;
        FadeIndicatorOverNurse(indicatorShown && Overlaps(indicatorRect, nurse), step);
        for (var i = 0; i < _signs.Count; i++)
        {
            var sign = _signs[i];
            if (!sign.IsAlive() || !sign.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var hasRect = SignRect(sign, out var rect);
            var inTheWay = i != targetSign && hasRect
                && (Overlaps(rect, nurse) || (indicatorShown && Overlaps(rect, indicatorRect)));
            var group = _groups[i];
            var goal = i != targetSign && hasRect && UnderCornerPanel(rect) ? 0f : inTheWay ? _fadedAlpha : 1f;
            group.Alpha += (goal - group.Alpha) * step;
        }

        PlaceBanner(hasTargetRect ? targetSignRect : (target is not null ? PointRect(target.Position) : default), hasTargetRect || target is not null, nurse);
    }

    /// <summary>The pointer's badge fades while it sits on the nurse (she stands where it points, or walks under it).</summary>
    private void FadeIndicatorOverNurse(bool onNurse, float step)
    {
        if (!_indicator.IsAlive())
        {
            return;
        }

        _indicatorGroup ??= _indicator!.GetComponent<CanvasGroup>() ?? _indicator.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var goal = onNurse ? _fadedAlpha : 1f;
        _indicatorGroup.Alpha += (goal - _indicatorGroup.Alpha) * step;
    }

    /// <summary>The tutorial's pointer tells the tidying where it is when it is made (see <see cref="IndicatorClearance"/>).</summary>
    internal void Attach(Indicator indicator) => _indicator = indicator;

    /// <summary>
    /// Every sign and hint built with the scene is found on the first frame (a zone not yet open is only inactive);
    /// one that gets its creation step later is taken from the world's <see cref="ScreenSigns"/> when that list
    /// grows, so the tidying never looks the whole world over again.
    /// </summary>
    private void Gather()
    {
        var registry = ScreenSigns.Of(GameObject.World);
        if (_gathered && registry.Version == _signsVersion)
        {
            return;
        }

        _signsVersion = registry.Version;
        if (_cornerPanels.Count == 0)
        {
            if (GameObject.World.FindFirst<CoinsCounter>(includeInactive: true)?.GetComponent<RectTransform>() is { } counter)
            {
                _cornerPanels.Add(counter);
            }

            if (GameObject.World.FindFirst<SettingsMenu>(includeInactive: true)?.Transform.Find("Settings Button")?.GetComponent<RectTransform>() is { } gear)
            {
                _cornerPanels.Add(gear);
            }
        }

        if (!_gathered)
        {
            _gathered = true;
            GameObject.World.FindAll(_hints, includeInactive: true);
            GameObject.World.FindAll(_views, includeInactive: true);
            AddSigns(_views);
            _views.Clear();
        }

        for (var i = 0; i < registry.Hints.Count; i++)
        {
            if (!_hints.Contains(registry.Hints[i]))
            {
                _hints.Add(registry.Hints[i]);
            }
        }

        AddSigns(registry.Views);
    }

    private void AddSigns(IReadOnlyList<PurchasePlaceView> views)
    {
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!_seen.Add(view))
            {
                continue;
            }

            var canvas = view.GetComponentInChildren<Canvas>(includeInactive: true);
            if (canvas is null)
            {
                continue;
            }

            _signs.Add(canvas);
            _groups.Add(canvas.GetComponent<CanvasGroup>() ?? canvas.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false));
        }
    }

    private void LiftPlayerLabel()
    {
        if (_playerLabel is null)
        {
            return;
        }

        var p = _playerLabel.Position;
        var low = _player!.Position.Y + _labelMinHeight;
        if (p.Y < low)
        {
            _playerLabel.Position = p with { Y = low };
        }
    }

    private UiRect NurseRect() => BodyRect(_player!);

    /// <summary>A standing figure's rectangle on screen, feet to head.</summary>
    private UiRect BodyRect(Transform body)
    {
        var feet = _camera!.WorldToScreenPoint(body.Position);
        var head = _camera.WorldToScreenPoint(body.Position + new Vector3(0f, 1.95f, 0f));
        var half = PixelsPerMetre(feet.Z) * 0.45f;
        var top = Math.Min(head.Y, feet.Y);
        return new UiRect(feet.X - half, top, half * 2f, Math.Abs(feet.Y - head.Y));
    }

    private float PixelsPerMetre(float depth) =>
        _camera!.PixelHeight / (2f * Math.Max(depth, 0.01f) * MathF.Tan(_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));

    /// <summary>A sign's rectangle on screen, as the interface draws it.</summary>
    private bool SignRect(Canvas sign, out UiRect rect)
    {
        rect = default;
        var p = _camera!.WorldToScreenPoint(sign.Transform.Position);
        if (p.Z <= _camera.NearClip)
        {
            return false;
        }

        var k = PixelsPerMetre(p.Z) * sign.Transform.LossyScale.X / sign.PixelsPerUnit;
        var r = sign.GetRootRect();
        rect = new UiRect(p.X + r.X * k, p.Y - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
        return true;
    }

    private UiRect PointRect(Vector3 world)
    {
        var p = _camera!.WorldToScreenPoint(world);
        return new UiRect(p.X - 30f, p.Y - 60f, 60f, 80f);
    }

    /// <summary>The sign of the zone nearest to a point, within three metres.</summary>
    private int SignNear(Vector3 point)
    {
        var best = -1;
        var bestDistance = 9f;
        for (var i = 0; i < _signs.Count; i++)
        {
            var sign = _signs[i];
            if (!sign.IsAlive() || !sign.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = sign.Transform.Position - point;
            var flat = d.X * d.X + d.Z * d.Z;
            if (flat < bestDistance)
            {
                (best, bestDistance) = (i, flat);
            }
        }

        return best;
    }

    private bool IndicatorRect(out UiRect rect)
    {
        var rt = _indicator!._rectTransform;
        rect = default;
        if (rt is null)
        {
            return false;
        }

        // The badge, not the whole rectangle that leaves room for the circling arrow.
        var r = rt.GetScreenRect();
        var scale = Canvas.ScaleFactorFor(_camera!.PixelHeight);
        var badge = (Scenes.IndicatorTemplate.BadgeSize + 8f) * scale;
        rect = new UiRect(r.Center.X - badge / 2f, r.Center.Y - badge / 2f, badge, badge);
        return true;
    }

    /// <summary>Moves the on-screen pointer just above the price it would cover (below it when there is no room above).</summary>
    private bool LiftIndicator(UiRect sign, out UiRect badge)
    {
        IndicatorRect(out badge);
        if (!Overlaps(badge, sign))
        {
            return true;
        }

        var rt = _indicator!._rectTransform!;
        var at = rt.GetScreenPosition();
        var lift = badge.Y + badge.Height - sign.Y + 4f;
        var y = at.Y - lift;
        var parent = _indicatorsParent?.GetScreenRect();
        if (parent is { } band && y - badge.Height / 2f < band.Y)
        {
            y = at.Y + (sign.Y + sign.Height - badge.Y) + 4f;
        }

        rt.SetScreenPosition(new Vector2(at.X, y));
        return IndicatorRect(out badge);
    }

    /// <summary>The banner goes to the bottom while what the tutorial points at is under it at the top, or beyond the top edge.</summary>
    private void PlaceBanner(UiRect target, bool hasTarget, UiRect nurse)
    {
        var scale = Canvas.ScaleFactorFor(_camera!.PixelHeight);
        var topBand = new UiRect(0f, 0f, _camera.PixelWidth, _bannerBand * scale);
        var bottomHeight = (_bannerBottomMargin + HintCanvas.PanelSize.Y) * scale;
        var bottomBand = new UiRect(0f, _camera.PixelHeight - bottomHeight, _camera.PixelWidth, bottomHeight);
        var followed = _follow?.Target is { } t && t.IsAlive() ? BodyRect(t) : nurse;
        // At the bottom only while that hides neither the nurse nor whom the camera follows.
        // The target in the band or above the picture (the pointer then points up at the band's edge) both count.
        var underBanner = hasTarget && target.Y < topBand.Height && target.X < topBand.Width && target.X + target.Width > 0f;
        var bottom = underBanner && !Overlaps(bottomBand, nurse) && !Overlaps(bottomBand, followed);
        if (bottom == _bannerAtBottom)
        {
            return;
        }

        _bannerAtBottom = bottom;
        for (var i = 0; i < _hints.Count; i++)
        {
            if (_hints[i].IsAlive() && _hints[i]._panel is { } panel)
            {
                panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, bottom ? 0f : 1f);
                panel.Pivot = new Vector2(0.5f, bottom ? 0f : 1f);
                panel.AnchoredPosition = new Vector2(0f, bottom ? _bannerBottomMargin : -_bannerTopMargin);
            }
        }

        if (_indicatorsParent is not null)
        {
            // The pointer's band leaves out the banner's place, wherever it is.
            _indicatorsParent.Pivot = new Vector2(0.5f, bottom ? 1f : 0f);
            var band = bottom ? _bannerBottomMargin + HintCanvas.PanelSize.Y + 8f : _bannerBand;
            _indicatorsParent.SizeDelta = new Vector2(0f, -band);
        }
    }

    /// <summary>Where the counter and the gear are this frame, measured once for every sign.</summary>
    private void MeasureCornerPanels()
    {
        _cornerRects.Clear();
        for (var i = 0; i < _cornerPanels.Count; i++)
        {
            var panel = _cornerPanels[i];
            if (panel.IsAlive() && panel.GameObject.ActiveInHierarchy)
            {
                _cornerRects.Add(panel.GetScreenRect());
            }
        }
    }

    /// <summary>True when a sign is partly under the counter or the gear: either unreadable, or a stray edge beside them.</summary>
    private bool UnderCornerPanel(UiRect sign)
    {
        for (var i = 0; i < _cornerRects.Count; i++)
        {
            if (Overlaps(sign, _cornerRects[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
