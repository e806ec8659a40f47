using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Places the payment pile: its grid of notes, the collecting zone, the payment point where clients stand,
/// the wallet and its on-screen balance.
/// </summary>
public static class MoneyPileBuilder
{
    /// <summary>The pile's save identifier; no other saved object of the clinic may use it.</summary>
    public const int SaveId = 900;

    /// <summary>Spacing of the notes: a little larger than a note, so the stacks read as separate notes.</summary>
    public static readonly Vector3 GridOffset = new(0.46f, 0.065f, 0.26f);

    /// <summary>Size of the collecting zone on the floor around the pile.</summary>
    public static readonly Vector3 ZoneSize = new(5.2f, 2f, 2.4f);

    /// <summary>Where paying clients stand, relative to the pile's centre.</summary>
    public static readonly Vector3 PaymentPointOffset = new(-3.4f, 0, 0.4f);

    private static readonly Material s_zone = new("Pile zone", Color.FromHex("#F2D16B"));
    private static readonly Material s_zoneInner = new("Pile zone inner", Color.FromHex("#E9E3CF"));
    private static readonly Material s_paymentPoint = new("Payment point", Color.FromHex("#6BB7F2"));

    /// <summary>Builds the pile centred at <paramref name="position"/>, with the rows of notes running east-west.</summary>
    public static MoneyStorage Build(Transform? parent, Vector3 position)
    {
        var root = new GameObject("MoneyPile", parent);
        root.Transform.Position = position;

        var zone = new GameObject("Zone", root.Transform);
        zone.AddComponent<BoxCollider>(c => (c.IsTrigger, c.Size, c.Center) = (true, ZoneSize, new Vector3(0, ZoneSize.Y * 0.5f, 0)));
        var trigger = zone.AddComponent<Trigger>();

        // The marker rests at scale 1 and grows a little while the player stands in the zone.
        var marker = new GameObject("Zone marker", root.Transform);
        marker.AddComponent<TriggerUpScaleEffect>(e => e._trigger = trigger);
        var plate = new GameObject("Zone plate", marker.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        plate.Transform.LocalScale = new Vector3(ZoneSize.X, 0.02f, ZoneSize.Z);
        plate.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Primitives.Box(), s_zone));
        var inner = new GameObject("Zone plate inner", marker.Transform);
        inner.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        inner.Transform.LocalScale = new Vector3(ZoneSize.X - 0.3f, 0.02f, ZoneSize.Z - 0.3f);
        inner.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Primitives.Box(), s_zoneInner));

        // Rows run along the parent's local z; turned a quarter so the pile lies broadside to the camera.
        var pieces = new GameObject("Pieces", root.Transform).Transform;
        pieces.LocalEulerAngles = new Vector3(0, 90, 0);
        pieces.LocalPosition = new Vector3(-GridOffset.Z * 7.5f, MoneyTemplate.NoteSize.Y * 0.5f + 0.02f, GridOffset.X * 0.5f);

        var paymentPoint = new GameObject("Payment point", root.Transform);
        paymentPoint.Transform.LocalPosition = PaymentPointOffset;
        var disc = new GameObject("Payment point marker", paymentPoint.Transform);
        disc.Transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
        disc.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Primitives.Cylinder(24), s_paymentPoint));

        var storage = root.AddComponent<MoneyStorage>(s =>
        {
            s._id = SaveId;
            s._trigger = trigger;
            s._moneyParent = pieces;
            s._prefab = MoneyTemplate.Create();
            s._paymentPoint = paymentPoint.Transform;
            s._offset = GridOffset;
        });

        new GameObject("Wallet", parent).AddComponent<MoneyManager>();
        GameplayScreenBuilder.Build(parent);
        return storage;
    }
}
