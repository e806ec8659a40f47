using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Places the tutorial: its nine hints, the screen-space layer the indicator lives on (handed out by the registry)
/// and the <see cref="Tutorial"/> over the stations it leads the player through.
/// </summary>
public static class TutorialBuilder
{
    public static readonly Sprite TakeMoneyIcon = Sprite.Icon(SpriteShape.Coin);
    public static readonly Sprite PurchaseIcon = Sprite.Icon(SpriteShape.Coin);
    public static readonly Sprite TakeMonsterIcon = Sprite.Icon(SpriteShape.Hand);
    public static readonly Sprite PlaceOnScannerIcon = GameIcons.Scanner;
    public static readonly Sprite HealIcon = GameIcons.Healpod;

    /// <summary>Height of the band at the top of the screen that the hints take, canvas units.</summary>
    public const float HintBand = HintCanvas.TopMargin + 96f;

    /// <summary>
    /// Builds the tutorial; <paramref name="tutorialMoney"/> is what the pile holds at the start and what the first
    /// three purchases cost together.
    /// </summary>
    public static Tutorial Build(Transform? parent, ServiceLocator locator, ClientsPlace firstSeat, ClientsPlace secondSeat,
        Scanner scanner, Healpod healpod, int tutorialMoney)
    {
        var root = new GameObject("Tutorial", parent);

        // The indicator's layer lets presses through to the joystick. Its rectangle, which the indicator never
        // leaves, stops below the hint panel, so a target at the top of the view is not hidden behind the hint.
        var layer = new GameObject("Indicators Canvas", root.Transform);
        layer.AddComponent<Canvas>(c => c.SortOrder = 15);
        layer.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var indicators = new GameObject("Indicators", layer.Transform);
        locator._indicatorsParent = indicators.AddComponent<RectTransform>(r =>
        {
            r.Stretch();
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, -HintBand);
        });

        var hints = TutorialHints.Build(root.Transform);
        return root.AddComponent<Tutorial>(t =>
        {
            t._tutorialMoney = tutorialMoney;
            t._indicatroPrefab = IndicatorTemplate.Create();
            t._firstClientPlace = firstSeat;
            t._secondClientPlace = secondSeat;
            t._scanner = scanner;
            t._healpod = healpod;
            t._takeMoneyCanvas = hints.TakeMoney;
            t._purchaseFirstSeatCanvas = hints.PurchaseFirstSeat;
            t._purchaseScannerCanvas = hints.PurchaseScanner;
            t._purchaseHealpodCanvas = hints.PurchaseHealpod;
            t._takeMonsterFromClientCanvas = hints.TakeMonsterFromClient;
            t._placeMonsterOnScannerCanvas = hints.PlaceMonsterOnScanner;
            t._takeMonsterFromScannerCanvas = hints.TakeMonsterFromScanner;
            t._putInHealingBallCanvas = hints.PutInHealingBall;
            t._purchaseSecondSeatCanvas = hints.PurchaseSecondSeat;
            t._takeMoneyIcon = TakeMoneyIcon;
            t._purchaseIcon = PurchaseIcon;
            t._takeMonsterIcon = TakeMonsterIcon;
            t._placeOnScannerIcon = PlaceOnScannerIcon;
            t._healIcon = HealIcon;
        });
    }
}
