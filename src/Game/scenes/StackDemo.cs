/*
 * Sets up a small self-running playground for item stacks. Build places a shelf and a tray, gives
 * each a zone in front, and loads three items onto the player. ShelfDriver runs a routine that
 * fills the shelf and then moves middle items to the tray, while ZoneHandover moves items one by
 * one between a storage and the carrier standing in its zone. Both work on the same two storages,
 * so either can change a stack between the other's steps.
 */
using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// A stand-in for the stations: a shelf that stacks crates by itself and now and then takes one out of the middle
/// (the ones above slide down), a pick-up zone where the nurse is handed crates from the shelf, and a drop-off
/// zone where she hands them to a tray. Crates of two shapes, with their boxes' centres at different heights.
/// </summary>
public static class StackDemo
{
    private static readonly Material s_table = new("Demo table", Color.FromHex("#9C7A5B"));
    private static readonly Material s_crate = new("Demo crate", Color.FromHex("#D9A566"));
    private static readonly Material s_crateBand = new("Demo crate band", Color.FromHex("#B9854A"));
    private static readonly Material s_parcel = new("Demo parcel", Color.FromHex("#8FC1E3"));
    private static readonly Material s_zone = new("Demo zone", Color.FromHex("#7BD389"));
    private static readonly Material s_dropZone = new("Demo drop zone", Color.FromHex("#F3B562"));

    /// <summary>A crate standing on its own origin: its box runs from 0 to 0.4 above it.</summary>
    public static readonly Template Crate = new("Crate", go =>
    {
        // Bounds takes half sizes here: 0.28, 0.2 and 0.28 about a centre at 0.2 match the mesh of
        // 0.56 by 0.4 by 0.56. Keep the two in step.
        go.AddComponent<Item>(i => i._bounds = new Bounds(new Vector3(0f, 0.2f, 0f), new Vector3(0.28f, 0.2f, 0.28f)));
        Mesh(go.Transform, Primitives.Box(), s_crate, new Vector3(0f, 0.2f, 0f), new Vector3(0.56f, 0.4f, 0.56f));
        // The band is 0.02 wider than the crate, so it stands out from the sides instead of lying
        // hidden in them.
        Mesh(go.Transform, Primitives.Box(), s_crateBand, new Vector3(0f, 0.2f, 0f), new Vector3(0.58f, 0.1f, 0.58f));
    });

    /// <summary>A flatter parcel centred on its origin.</summary>
    public static readonly Template Parcel = new("Parcel", go =>
    {
        go.AddComponent<Item>(i => i._bounds = new Bounds(Vector3.Zero, new Vector3(0.25f, 0.14f, 0.2f)));
        Mesh(go.Transform, Primitives.Box(), s_parcel, Vector3.Zero, new Vector3(0.5f, 0.28f, 0.4f));
    });

    /// <summary>Builds the demo a few steps north of <paramref name="center"/> and gives the nurse three crates.</summary>
    public static void Build(Player player, Vector3 center)
    {
        var root = new GameObject("Stack Demo").Transform;
        root.Position = center;
        var shelf = Table("Shelf", root, new Vector3(-2.4f, 0f, 3.4f), capacity: 6);
        var tray = Table("Tray", root, new Vector3(2.4f, 0f, 3.4f), capacity: 8);
        var spawn = new GameObject("Crate Spawn", root).Transform;
        spawn.LocalPosition = new Vector3(-3.8f, 0.2f, 3.4f);
        // The tray doubles as the bin for what the driver takes off the shelf.
        shelf.GameObject.AddComponent<ShelfDriver>(d => (d.Shelf, d.Bin, d.Spawn) = (shelf, tray, spawn));

        Zone("Pick-up Zone", root, new Vector3(-2.4f, 0f, 1.6f), s_zone, shelf, toCarrier: true);
        Zone("Drop-off Zone", root, new Vector3(2.4f, 0f, 1.6f), s_dropZone, tray, toCarrier: false);

        for (var i = 0; i < 3; i++)
        {
            // The middle one of the three is a parcel, so the player's stack mixes both shapes
            // from the start.
            var crate = (i == 1 ? Parcel : Crate).Instantiate<Item>(player.Transform.Position + player.Transform.Forward * 1.2f, Quaternion.Identity);
            player.Storage.Add(crate);
        }
    }

    private static ItemsStorage Table(string name, Transform root, Vector3 position, int capacity)
    {
        var table = new GameObject(name, root);
        table.Transform.LocalPosition = position;
        Mesh(table.Transform, Primitives.Cylinder(20), s_table, new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.5f, 1.1f));
        table.AddComponent<BoxCollider>(c => (c.Center, c.Size) = (new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.5f, 1.1f)));
        var stack = new GameObject(name + " Stack", table.Transform);
        // The stack starts at the table's top: the cylinder is 0.5 high and centred at 0.25.
        stack.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var storage = stack.AddComponent<ItemsStorage>(s => s._capacity = capacity);
        var label = PlayerTemplate.CapacityLabel(stack.Transform, new Vector3(0f, 0.35f, 0f));
        stack.AddComponent<SingeleStorageCapacityView>(v => (v._storage, v._display) = (storage, label));
        return storage;
    }

    private static void Zone(string name, Transform root, Vector3 position, Material material, ItemsStorage storage, bool toCarrier)
    {
        var zone = new GameObject(name, root);
        zone.Transform.LocalPosition = position;
        var volume = zone.AddComponent<BoxCollider>(c => (c.IsTrigger, c.Center, c.Size) = (true, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 1.6f)));
        var trigger = zone.AddComponent<Trigger>(t => t._collider = volume);
        // The marker is a child of its own, so what the effect does to the marker's transform does
        // not reach the collider on the zone.
        var marker = new GameObject(name + " Marker", zone.Transform);
        Mesh(marker.Transform, Primitives.Box(), material, new Vector3(0f, 0.015f, 0f), new Vector3(1.6f, 0.03f, 1.4f));
        marker.AddComponent<TriggerUpScaleEffect>(e => e._trigger = trigger);
        zone.AddComponent<ZoneHandover>(h => (h.Trigger, h.Storage, h.ToCarrier) = (trigger, storage, toCarrier));
    }

    private static void Mesh(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject("Mesh", parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, material));
    }

    /// <summary>Stacks crates on the shelf, then takes the middle one out for the bin, over and over.</summary>
    private sealed class ShelfDriver : Component
    {
        public ItemsStorage? Shelf { get; set; }

        public ItemsStorage? Bin { get; set; }

        public Transform? Spawn { get; set; }

        private readonly WaitSeconds _stackPause = new(0.4f);
        private readonly WaitSeconds _takePause = new(0.9f);
        private Item? _middle;
        /// <summary>
        /// One delegate serves all takes: it reads the _middle field when called, so setting the
        /// field is enough to aim it at another item.
        /// </summary>
        private Func<Item, bool>? _isMiddle;
        private int _made;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            _isMiddle = i => i == _middle;
            var shelf = Shelf!;
            var bin = Bin!;
            // The loop has no end, but each pass reaches at least the pause after filling, so the
            // routine always gives control back.
            while (true)
            {
                while (!shelf.IsFull)
                {
                    // The counter runs on across refills, so the pattern is crate, crate, parcel,
                    // whatever is left on the shelf.
                    var template = _made++ % 3 == 2 ? Parcel : Crate;
                    shelf.Add(template.Instantiate<Item>(Spawn!.Position, Quaternion.Identity));
                    yield return _stackPause;
                }

                yield return _takePause;
                // From a full shelf of six this takes indexes 3, 2 and 2, leaving three items; the
                // next fill then adds three. The count check keeps the last item on the shelf.
                for (var take = 0; take < 3 && shelf.ItemsCount > 1; take++)
                {
                    // _middle must be set before Get, because the predicate compares against it.
                    _middle = shelf.Items[shelf.ItemsCount / 2];
                    var item = shelf.Get(ItemID.Wumble, _isMiddle);
                    // The bin is emptied just before an item would not fit. The drop-off zone
                    // fills the same tray, so it can be full at any take.
                    if (bin.IsFull)
                    {
                        bin.Clear();
                    }

                    bin.Add(item!);
                    yield return _takePause;
                }
            }
        }
    }

    /// <summary>Hands crates between a stack and whoever carries a stack in the zone, one at a time.</summary>
    private sealed class ZoneHandover : Component
    {
        public Trigger? Trigger { get; set; }

        public ItemsStorage? Storage { get; set; }

        public bool ToCarrier { get; set; }

        private const float Delay = 0.25f;

        /// <summary>
        /// Null while nobody is being served, which makes OnUpdate do nothing.
        /// </summary>
        private IItemCarrier? _carrier;
        private float _next;
        private Action<Collider>? _enter;
        private Action<Collider>? _exit;

        protected override void OnEnable()
        {
            // The delegates are created once and kept, so enabling again allocates nothing and
            // OnDisable removes the same ones that were added.
            _enter ??= OnEnter;
            _exit ??= OnExit;
            Trigger!.Enter += _enter;
            Trigger.Exit += _exit;
        }

        protected override void OnDisable()
        {
            Trigger!.Enter -= _enter;
            Trigger.Exit -= _exit;
            // An exit goes unheard while the component is disabled, so the carrier is forgotten
            // here; otherwise handing over could resume with someone who has left.
            _carrier = null;
        }

        protected override void OnUpdate()
        {
            if (_carrier is null || Time.Now < _next)
            {
                return;
            }

            // The direction is settled once here, so the checks below read the same for both kinds
            // of zone.
            var (from, to) = ToCarrier ? (Storage!, _carrier.Storage) : (_carrier.Storage, Storage!);
            if (!from.HasItems)
            {
                return;
            }

            if (to.IsFull)
            {
                // A full carrier simply gets nothing more, whereas a full tray is emptied to make
                // room, so dropping off never stalls.
                if (ToCarrier)
                {
                    return;
                }

                to.Clear();
            }

            // The HasItems check above is what allows the null-forgiving mark. Taking the last
            // item leaves the rest of the source in place.
            to.Add(from.GetLastItem()!);
            _next = Time.Now + Delay;
        }

        private void OnEnter(Collider other)
        {
            if (other.GetComponent<IItemCarrier>() is { } carrier)
            {
                _carrier = carrier;
                // The first item also waits the full delay, so merely brushing the zone for less
                // than 0.25 seconds moves nothing. A carrier who enters later replaces the current
                // one.
                _next = Time.Now + Delay;
            }
        }

        private void OnExit(Collider other)
        {
            // Only the carrier being served can end the handover; another one leaving changes
            // nothing.
            if (other.GetComponent<IItemCarrier>() is { } carrier && ReferenceEquals(carrier, _carrier))
            {
                _carrier = null;
            }
        }
    }
}
