using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// The on-screen pointer of the tutorial: a round orange badge with the step's icon on a white plate and a white ring, and an
/// arrow that circles the badge towards the target while the target is off screen. The rectangle is large
/// enough to hold the arrow's whole circle, so the arrow stays on screen when the badge sits at an edge.
/// </summary>
public static class IndicatorTemplate
{
    /// <summary>Side of the indicator's square rectangle, canvas units.</summary>
    public const float Size = 144f;

    public const float BadgeSize = 80f;

    /// <summary>How far the arrow's centre is from the badge's centre.</summary>
    public const float ArrowRadius = 56f;

    public static readonly Color Badge = Color.FromHex("#FF8A3D");
    public static readonly Color Arrow = Color.FromHex("#FF6A2B");

    /// <summary>
    /// Icons sit on a white plate in a deeper orange: the icons draw their details in white and in shades of their
    /// tint, so a white icon would lose the capsule's cross and the scanner's belt.
    /// </summary>
    public static readonly Color IconTint = Color.FromHex("#EE6A24");

    public static Template Create() => new("Indicator", Build);

    private static void Build(GameObject go)
    {
        go.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(Size, Size));

        var pointer = Element(go.Transform, "Pointer", new Vector2(0f, ArrowRadius), new Vector2(36f, 32f))
            .AddComponent<Image>(i => (i.Sprite, i.Color) = (Sprite.Icon(SpriteShape.Arrow), Arrow));

        var visual = new GameObject("Visual", go.Transform);
        visual.AddComponent<RectTransform>(r => r.Stretch());
        Element(visual.Transform, "Shadow", new Vector2(0f, -3f), new Vector2(BadgeSize + 4f, BadgeSize + 4f))
            .AddComponent<Image>(i => (i.Sprite, i.Color) = (Sprite.Circle, new Color(0f, 0f, 0f, 0.25f)));
        Element(visual.Transform, "Badge", Vector2.Zero, new Vector2(BadgeSize, BadgeSize))
            .AddComponent<Image>(i => (i.Sprite, i.Color) = (Sprite.Circle, Badge));
        var fill = Element(visual.Transform, "Fill", Vector2.Zero, new Vector2(BadgeSize + 10f, BadgeSize + 10f))
            .AddComponent<Image>(i =>
            {
                i.Sprite = new Sprite("Indicator ring", SpriteShape.Ring) { Thickness = 0.1f };
                i.Color = Color.White;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Radial360;
                i.FillAmount = 1f;
            });
        Element(visual.Transform, "Plate", Vector2.Zero, new Vector2(BadgeSize - 18f, BadgeSize - 18f))
            .AddComponent<Image>(i => (i.Sprite, i.Color) = (Sprite.Circle, Color.White));
        var icon = Element(visual.Transform, "Icon", Vector2.Zero, new Vector2(44f, 44f))
            .AddComponent<Image>(i => i.Color = IconTint);

        go.AddComponent<Indicator>(x =>
        {
            x._fill = fill;
            x._visual = visual.Transform;
            x._pointer = pointer;
            x._icon = icon;
        });
        go.AddComponent<IndicatorClearance>();
    }

    private static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => (r.AnchoredPosition, r.SizeDelta) = (position, size));
        return go;
    }
}
