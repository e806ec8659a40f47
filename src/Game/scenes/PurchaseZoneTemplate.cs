using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A purchase zone: a square on the floor, and behind it a small sign facing the camera with what is for sale,
/// the price still to pay and a bar filling as it is paid.
/// </summary>
public static class PurchaseZoneTemplate
{
    /// <summary>Side of the square on the floor (and of the paying volume).</summary>
    public const float Size = 1.6f;

    /// <summary>Height of the sign's centre above the floor.</summary>
    public const float SignHeight = 1.5f;

    /// <summary>
    /// The sign stands this far north of the zone's centre, over the spot of what it sells (hidden until bought),
    /// so from the follow camera it shows above the nurse's head instead of over her while she pays.
    /// </summary>
    public const float SignBehind = 0.9f;

    private const float SignWidth = 210f;
    private const float SignHeightUnits = 96f;

    private static readonly Material s_border = new("Zone border", Color.FromHex("#FFFFFF"));
    private static readonly Material s_inside = new("Zone inside", new Color(0.98f, 0.83f, 0.31f));
    private static readonly Color s_panel = new(0.1f, 0.12f, 0.2f, 0.78f);
    private static readonly Color s_barTrack = new(0f, 0f, 0f, 0.45f);
    private static readonly Color s_barFill = Color.FromHex("#5BE08C");
    private static readonly Color s_price = Color.FromHex("#FFE066");

    // Icons are drawn in shades of their tint, so white would wash out the cross of the capsule and the scanner's
    // belt; each kind gets a soft colour of its own that still reads on the dark panel.
    private static Color IconTint(Sprite icon) =>
        icon == GameIcons.Seat ? Color.FromHex("#8CC8F5")
        : icon == GameIcons.Scanner ? Color.FromHex("#A9D8FF")
        : icon == GameIcons.Healpod ? Color.FromHex("#6FDDB8")
        : icon == GameIcons.Helper ? Color.FromHex("#F7A8C8")
        : Color.FromHex("#FFFFFF");

    /// <summary>Builds a zone standing on the floor at <paramref name="position"/> (world).</summary>
    public static PurchasePlace Build(Transform? parent, string name, Vector3 position, Sprite icon, int saveId, Template moneyPiece, float takeMoneyDelay)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;

        Slab(go, "Border", s_border, new Vector3(Size, 0.02f, Size), 0.01f);
        Slab(go, "Inside", s_inside, new Vector3(Size - 0.18f, 0.02f, Size - 0.18f), 0.015f);

        var volume = new GameObject("Volume", go.Transform);
        var box = volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, 1f, 0);
            c.Size = new Vector3(Size, 2f, Size);
        });
        var trigger = volume.AddComponent<Trigger>(t => t._collider = box);

        var view = BuildSign(go, icon);
        return go.AddComponent<PurchasePlace>(p =>
        {
            p._id = saveId;
            p._view = view;
            p._trigger = trigger;
            p._prefab = moneyPiece;
            p._takeMoneyDelay = takeMoneyDelay;
        });
    }

    private static void Slab(GameObject parent, string name, Material material, Vector3 scale, float y)
    {
        var slab = new GameObject(name, parent.Transform);
        slab.Transform.LocalPosition = new Vector3(0, y, 0);
        slab.Transform.LocalScale = scale;
        slab.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material, r.Static) = (Primitives.Box(), material, true));
    }

    private static PurchasePlaceView BuildSign(GameObject zone, Sprite icon)
    {
        var go = new GameObject("Sign", zone.Transform);
        go.Transform.LocalPosition = new Vector3(0, SignHeight, SignBehind);
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasRenderMode.WorldSpace;
            // 1.75 units wide: neighbouring zones two units apart keep a gap between their signs.
            c.PixelsPerUnit = 120f;
            c.FaceCamera = true;
        });
        canvas.RectTransform.SizeDelta = new Vector2(SignWidth, SignHeightUnits);

        var panel = Graphic<Image>(go, "Panel", new Vector2(0, 0), new Vector2(SignWidth, SignHeightUnits));
        (panel.Sprite, panel.Color) = (Sprite.RoundedRect, s_panel);

        var image = Graphic<Image>(go, "Icon", new Vector2(-64, 10), new Vector2(56, 56));
        (image.Sprite, image.Color) = (icon, IconTint(icon));

        var price = Graphic<Text>(go, "Price", new Vector2(30, 10), new Vector2(130, 60));
        (price.FontSize, price.Bold, price.Color, price.Alignment) = (50f, true, s_price, TextAlignment.MiddleCenter);
        price.Outline = new Color(0f, 0f, 0f, 0.6f);

        var track = Graphic<Image>(go, "BarTrack", new Vector2(0, -32), new Vector2(SignWidth - 24, 16));
        (track.Sprite, track.Color) = (Sprite.RoundedRect, s_barTrack);
        var fill = Graphic<Image>(go, "BarFill", new Vector2(0, -32), new Vector2(SignWidth - 24, 16));
        (fill.Sprite, fill.Color, fill.Type, fill.FillMethod, fill.FillOrigin) =
            (Sprite.RoundedRect, s_barFill, ImageType.Filled, FillMethod.Horizontal, 0);
        fill.FillAmount = 0f;

        return go.AddComponent<PurchasePlaceView>(v =>
        {
            v._txtPrice = price;
            v._imgIcon = image;
            v._imgFill = fill;
        });
    }

    private static T Graphic<T>(GameObject parent, string name, Vector2 center, Vector2 size) where T : Engine.UI.Graphic, new()
    {
        var go = new GameObject(name, parent.Transform);
        var graphic = go.AddComponent<T>(g => g.RaycastTarget = false);
        graphic.RectTransform.AnchoredPosition = center;
        graphic.RectTransform.SizeDelta = size;
        return graphic;
    }
}
