/*
 * Builds the tutorial's hint canvases together and keeps them as properties, so a step can pick
 * its own. Build calls the private constructor, which calls HintCanvas.Build once for each
 * property. The canvases come back inactive; activating a canvas's object shows the hint and sets
 * off its HintPop.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>The nine hints of the tutorial, one per kind of step, each with its icon and line.</summary>
public sealed class TutorialHints
{
    private TutorialHints(Transform? parent)
    {
        TakeMoney = HintCanvas.Build(parent, "Hint Take Money", Sprite.Icon(SpriteShape.Coin), "Collect the money");
        PurchaseFirstSeat = HintCanvas.Build(parent, "Hint Purchase First Seat", GameIcons.Seat, "Buy a client seat");
        PurchaseScanner = HintCanvas.Build(parent, "Hint Purchase Scanner", GameIcons.Scanner, "Buy a scanner");
        PurchaseHealpod = HintCanvas.Build(parent, "Hint Purchase Healpod", GameIcons.Healpod, "Buy a healpod");
        // The longest line, at 31 characters; the text box in HintCanvas is 610 units wide, so
        // check a longer one against it.
        TakeMonsterFromClient = HintCanvas.Build(parent, "Hint Take From Client", Sprite.Icon(SpriteShape.Hand), "Take the wumble from the client");
        // Shares its icon with PurchaseScanner, so the line has to tell the two steps apart.
        PlaceMonsterOnScanner = HintCanvas.Build(parent, "Hint Place On Scanner", GameIcons.Scanner, "Put the wumble on the scanner");
        TakeMonsterFromScanner = HintCanvas.Build(parent, "Hint Take From Scanner", GameIcons.Wumble, "Take the scanned wumble");
        PutInHealingBall = HintCanvas.Build(parent, "Hint Put In Healpod", GameIcons.Healpod, "Put it into the healpod");
        PurchaseSecondSeat = HintCanvas.Build(parent, "Hint Purchase Second Seat", GameIcons.Seat, "Buy a second seat");
    }

    /// <summary>
    /// Set once in the constructor; showing or hiding goes through the canvas's object.
    /// </summary>
    public Canvas TakeMoney { get; }

    public Canvas PurchaseFirstSeat { get; }

    public Canvas PurchaseScanner { get; }

    public Canvas PurchaseHealpod { get; }

    public Canvas TakeMonsterFromClient { get; }

    public Canvas PlaceMonsterOnScanner { get; }

    public Canvas TakeMonsterFromScanner { get; }

    public Canvas PutInHealingBall { get; }

    public Canvas PurchaseSecondSeat { get; }

    /// <summary>Builds all nine, hidden, under <paramref name="parent"/>.</summary>
    public static TutorialHints Build(Transform? parent) => new(parent);
}
