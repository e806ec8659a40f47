/*
 * Assembles the upgrade desk: the counter with its till and board, then one purchase zone for each
 * entry of ClinicLayout.Upgrades. Build fills the desk's upgrade list in layout order with the
 * sellers that BuildUpgrade returns. BuildUpgrade ties a purchase zone, the card added to its sign
 * and a hidden MAX sign into one UpgradeSeller. The zone has to be built before the card, because
 * Card looks up objects inside it.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Progress;
using static WumbleClinic.Game.Scenes.StationParts;
using GameIcons = WumbleClinic.Game.UI.GameIcons;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The upgrade desk: a counter against the west wall with a board saying what it is, and beside it a row of
/// purchase zones, one per upgrade, whose signs name the level for sale above its price.
/// </summary>
public static class UpgradeDeskBuilder
{
    private static readonly Material s_counter = Flat("Desk counter", Hex("7FB7D9"));
    private static readonly Material s_top = Flat("Desk top", Hex("F5F3EE"));
    private static readonly Material s_till = Flat("Desk till", Hex("4F6D8A"));
    private static readonly Material s_screen = Flat("Desk screen", Hex("9CF0D8"));
    private static readonly Color s_title = Color.FromHex("#FFFFFF");
    private static readonly Color s_max = Color.FromHex("#5BE08C");

    /// <summary>Builds the desk under <paramref name="parent"/> at <paramref name="position"/> (world).</summary>
    public static UpgradeDesk Build(Transform parent, Vector3 position, Template moneyPiece)
    {
        var go = new GameObject("UpgradeDesk", parent);
        go.Transform.Position = position;
        const float length = 3.6f;
        var counter = Part(go, "Counter", Primitives.Box(), s_counter, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, length));
        counter.AddComponent<BoxCollider>();
        // The pieces stack without gaps: the counter ends at 1.0, the top spans 1.00 to 1.06 and
        // the till spans 1.06 to 1.34. The top also overhangs the counter by 0.05 on each side.
        Part(go, "Counter Top", Primitives.Box(), s_top, new Vector3(0f, 1.03f, 0f), new Vector3(0.8f, 0.06f, length + 0.1f));
        Part(go, "Till", Primitives.Box(), s_till, new Vector3(0f, 1.2f, -1.1f), new Vector3(0.45f, 0.28f, 0.5f));
        Part(go, "Till Screen", Primitives.Box(), s_screen, new Vector3(0.1f, 1.42f, -1.1f), new Vector3(0.05f, 0.22f, 0.4f), new Vector3(0f, 0f, -20f));
        Board(go, new Vector3(0.1f, 2.1f, -1.3f), "UPGRADES");

        var desk = go.AddComponent<UpgradeDesk>();
        for (var i = 0; i < ClinicLayout.Upgrades.Length; i++)
        {
            var track = ClinicLayout.Upgrades[i];
            // Zone i stands at UpgradeZoneFirst plus i steps, independent of the desk's position
            // argument. Building the desk elsewhere therefore moves the counter but not the zones;
            // change ClinicLayout as well.
            desk._upgrades.Add(BuildUpgrade(go.Transform, track, ClinicLayout.UpgradeZoneFirst + ClinicLayout.UpgradeZoneStep * i, moneyPiece));
        }

        return desk;
    }

    private static UpgradeSeller BuildUpgrade(Transform parent, UpgradeTrack track, Vector3 at, Template moneyPiece)
    {
        var go = new GameObject(track.Name, parent);
        // This sets the world position, so the parent desk's own position does not shift it.
        go.Transform.Position = at;
        // The zone starts out with the id for paying the first level, SaveId + 1000. With a SaveId
        // of 40 that is 1040, and the following level would use 1041.
        var zone = PurchaseZoneTemplate.Build(go.Transform, "Purchase Zone", at, Icon(track.Kind), track.ZoneSaveId(0), moneyPiece, ClinicLayout.TakeMoneyDelay);
        var card = Card(zone, track.Name);

        var maxSign = new GameObject("Max Sign", go.Transform);
        maxSign.Transform.LocalPosition = new Vector3(0f, PurchaseZoneTemplate.SignHeight, PurchaseZoneTemplate.SignBehind);
        // At 120 pixels per unit, the 210 by 96 canvas below comes out 1.75 by 0.8 units in the
        // world.
        var canvas = maxSign.AddComponent<Canvas>(c => (c.Mode, c.PixelsPerUnit, c.FaceCamera) = (CanvasRenderMode.WorldSpace, 120f, true));
        canvas.RectTransform.SizeDelta = new Vector2(210f, 96f);
        var title = ZoneSigns.Line(maxSign, new Vector2(0f, 22f), new Vector2(210f, 34f), 24f, s_title);
        title.Value = track.Name;
        var max = ZoneSigns.Line(maxSign, new Vector2(0f, -14f), new Vector2(210f, 48f), 44f, s_max);
        max.Value = "MAX";
        // Hidden from the start; the seller receives it below as _maxSign.
        maxSign.SetActive(false);

        return go.AddComponent<UpgradeSeller>(u =>
        {
            u._id = track.SaveId;
            u._kind = track.Kind;
            u._title = track.Name;
            u._prices = track.Prices;
            u._purchasePlace = zone;
            // The same id the zone was built with, so that base plus level matches
            // UpgradeTrack.ZoneSaveId(level).
            u._zoneSaveIdBase = track.ZoneSaveId(0);
            u._card = card;
            u._maxSign = maxSign;
        });
    }

    /// <summary>The sign's upgrade card: a line over the price with what the upgrade is and the level for sale.</summary>
    private static UI.ItemUpgrade Card(Economy.PurchasePlace zone, string title)
    {
        // The zone must have a child named "Sign"; without one this line throws. ZoneSigns.Title
        // relies on the same child.
        var sign = zone.Transform.Find("Sign")!.GameObject;
        var type = ZoneSigns.Title(zone, title);
        (type.Alignment, type.FontSize) = (TextAlignment.MiddleLeft, 20f);
        // The text is stretched over its pill, so a negative width insets it: 210 - 16 leaves 194,
        // or 8 pixels free at each end.
        type.RectTransform.SizeDelta = new Vector2(-16f, 0f);
        // Parented to the title's own pill, so both texts cover the same area. They stay apart
        // only because one is aligned left and the other right, so a long name can run into the
        // level.
        var levelObject = new GameObject("Level", type.Transform.Parent);
        var level = levelObject.AddComponent<Text>(t =>
        {
            (t.FontSize, t.Bold, t.Color, t.Alignment, t.RaycastTarget) = (20f, true, s_max, TextAlignment.MiddleRight, false);
            t.Outline = new Color(0f, 0f, 0f, 0.6f);
        });
        level.RectTransform.Stretch();
        level.RectTransform.SizeDelta = new Vector2(-16f, 0f);
        // The card takes over the price text and icon the zone's view already has, so the sign
        // does not get a second set.
        var view = zone.GetComponentInChildren<Economy.PurchasePlaceView>()!;
        return sign.AddComponent<UI.ItemUpgrade>(c =>
        {
            c._txtUpgradeType = type;
            c._txtUpgradeLevel = level;
            c._txtPrice = view._txtPrice;
            c._imgUpgradeLogo = view._imgIcon;
        });
    }

    /// <summary>
    /// Both helper upgrades share one icon, and a kind without a case of its own gets the coin
    /// instead of throwing.
    /// </summary>
    private static Sprite Icon(UpgradeKind kind) => kind switch
    {
        UpgradeKind.NurseSpeed => Sprite.Icon(SpriteShape.Arrow),
        UpgradeKind.NurseCapacity => GameIcons.Wumble,
        UpgradeKind.HelperSpeed or UpgradeKind.HelperCapacity => GameIcons.Helper,
        _ => Sprite.Icon(SpriteShape.Coin),
    };

    /// <summary>The board over the counter that says what the desk is.</summary>
    private static void Board(GameObject desk, Vector3 localPosition, string caption)
    {
        var go = new GameObject("Board", desk.Transform);
        go.Transform.LocalPosition = localPosition;
        // At 100 pixels per unit the 190 by 50 canvas is 1.9 by 0.5 units, and the caption's pill
        // fills it completely.
        var canvas = go.AddComponent<Canvas>(c => (c.Mode, c.PixelsPerUnit, c.FaceCamera) = (CanvasRenderMode.WorldSpace, 100f, true));
        canvas.RectTransform.SizeDelta = new Vector2(190f, 50f);
        var text = ZoneSigns.Line(go, Vector2.Zero, new Vector2(190f, 50f), 32f, Color.FromHex("#FFE066"));
        text.Value = caption;
    }
}
