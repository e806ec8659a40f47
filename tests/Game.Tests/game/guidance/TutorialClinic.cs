/*
 * Builds the small clinic on which the tutorial's resume tests run, and offers its parts and a few
 * queries to them. The constructor resets the statics, creates the data services, lets the caller
 * prepare a save, loads the scene through Build and runs one frame; that order matters, because
 * the scene starts from whatever the save holds by then. Build wires the stations, their locks,
 * the pile, the player and the camera into a registry, and makes the tutorial last from all of
 * these.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;
using WumbleClinic.Game.Tests.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.Guidance;

/// <summary>
/// A small clinic for the tutorial: two seats, a scanner and a healpod, each behind a purchase zone, the payment
/// pile with the wallet, the nurse with her joystick, the follow camera and the registry. Built over a given store,
/// so a second clinic on the same store is the same save after a restart.
/// </summary>
internal sealed class TutorialClinic : IDisposable
{
    public const int FirstSeatPrice = 20;
    public const int ScannerPrice = 30;
    public const int HealpodPrice = 25;
    public const int SecondSeatPrice = 40;
    /// <summary>
    /// 20 + 30 + 25 = 75: enough for the first seat, the scanner and the healpod. The second seat's
    /// 40 is not in it and has to come from elsewhere, such as a served client's payment.
    /// </summary>
    public const int TutorialMoney = FirstSeatPrice + ScannerPrice + HealpodPrice;

    public static readonly Vector3 PlayerStart = new(2f, 0f, -6f);
    public static readonly Vector3 PileAt = new(-6f, 0f, -8f);
    public static readonly Vector3 FirstSeatAt = new(-6f, 0f, -1f);
    public static readonly Vector3 SecondSeatAt = new(-3f, 0f, -1f);
    public static readonly Vector3 ScannerAt = new(3f, 0f, 3f);
    public static readonly Vector3 HealpodAt = new(8f, 0f, 7f);

    /// <summary>
    /// Where a seat's purchase zone lies relative to the seat. TutorialResumeTests repeats these
    /// numbers to stand the player in the first seat's zone, so change both together.
    /// </summary>
    private static readonly Vector3 SeatZone = new(0.4f, 0f, -1.6f);

    public TutorialClinic(MemoryStore store, Action<MemoryStore>? before = null)
    {
        Store = store;
        AppStatics.Reset();
        Host = new HeadlessHost(1, store);
        DataServices.Create<LibraryJsonClient>();
        // Runs once DataServices.Container exists but before the scene loads. The callback can
        // therefore set flags and write records, and the stations, the pile and the tutorial find
        // them when they start.
        before?.Invoke(store);
        Host.LoadScene("Clinic", Build);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryStore Store { get; }

    public Tutorial Tutorial { get; private set; } = null!;

    public ServiceLocator Locator { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public GameObject Joystick { get; private set; } = null!;

    public CameraFollow Camera { get; private set; } = null!;

    public MoneyStorage Pile { get; private set; } = null!;

    public ClientsPlace FirstSeat { get; private set; } = null!;

    public ClientsPlace SecondSeat { get; private set; } = null!;

    public Scanner Scanner { get; private set; } = null!;

    public Healpod Healpod { get; private set; } = null!;

    /// <summary>
    /// Reads the static container, so it belongs to the clinic built last.
    /// </summary>
    public DataContainer Data => DataServices.Container;

    /// <summary>
    /// Searched anew on each read and found even while inactive; null means that no indicator
    /// exists at all.
    /// </summary>
    public Indicator? Indicator => Host.World.FindFirst<Indicator>(includeInactive: true);

    /// <summary>The hint canvases that are showing now, by name.</summary>
    public List<string> ShownHints()
    {
        var canvases = new List<Canvas>();
        Host.World.FindAll(canvases, includeInactive: true);
        // The search above includes inactive canvases, so the filter on ActiveInHierarchy decides
        // what counts as showing.
        return canvases.Where(c => c.GameObject.Name.StartsWith("Hint ", StringComparison.Ordinal) && c.GameObject.ActiveInHierarchy)
            .Select(c => c.GameObject.Name).ToList();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Marks stations as bought on the store, as an earlier run would have left them.</summary>
    public static void Bought(MemoryStore store, params int[] lockIds)
    {
        foreach (var id in lockIds)
        {
            // The key must match the _id that Lock gives the purchase: the first seat's record is
            // "Saved_101". The JSON is written by hand, so its field name has to follow the saved
            // one.
            store.SetString("Saved_" + id, "{\"IsUnlocked\":true}");
        }
    }

    /// <summary>
    /// These ids key the saved records, so each lock needs its own, and changing one cuts it off
    /// from records written under the old id.
    /// </summary>
    public const int FirstSeatLock = 101;
    public const int ScannerLock = 102;
    public const int HealpodLock = 103;
    public const int SecondSeatLock = 104;

    private void Build()
    {
        new GameObject("Input").AddComponent<InputController>();
        new GameObject("Nav").AddComponent<NavSurface>(n =>
        {
            n.Size = new Vector3(24f, 0f, 24f);
            n.AgentRadius = 0.3f;
        });
        var clinic = new GameObject("Clinic").Transform;
        // The joystick comes before the player, who is given it, and the player before the camera
        // that follows her.
        Joystick = new GameObject("Joystick");
        Joystick.AddComponent<VirtualJoystick>();
        Player = PlayerTemplate.Place(PlayerStart, 0f, Joystick);
        Pile = MoneyPileBuilder.Build(null, PileAt);

        var cameraObject = new GameObject("Main Camera");
        // Starts the camera at its follow position, so it has no way to travel in the first
        // frames.
        cameraObject.Transform.Position = PlayerStart + ClinicRoom.CameraOffset;
        cameraObject.Transform.LookAt(PlayerStart);
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 50f);
        Camera = cameraObject.AddComponent<CameraFollow>(c => (c._followTarget, c._offset) = (Player.Transform, ClinicRoom.CameraOffset));

        // With runOnStart false a station waits for its lock to run it, so one that runs was
        // bought.
        FirstSeat = SeatTemplate.Build(clinic, FirstSeatAt, runOnStart: false);
        SecondSeat = SeatTemplate.Build(clinic, SecondSeatAt, runOnStart: false);
        Scanner = ScannerTemplate.Build(clinic, ScannerAt, runOnStart: false);
        Healpod = HealpodTemplate.Build(clinic, HealpodAt, runOnStart: false);
        Lock(FirstSeatLock, FirstSeatPrice, FirstSeat, FirstSeatAt + SeatZone, GameIcons.Seat);
        Lock(SecondSeatLock, SecondSeatPrice, SecondSeat, SecondSeatAt + SeatZone, GameIcons.Seat);
        Lock(ScannerLock, ScannerPrice, Scanner, ScannerAt + new Vector3(-0.3f, 0f, -1.6f), GameIcons.Scanner);
        Lock(HealpodLock, HealpodPrice, Healpod, HealpodAt + new Vector3(0f, 0f, -1.45f), GameIcons.Healpod);

        // The registry is filled before the tutorial is built, since the tutorial takes it as its
        // way to the player, input, camera and pile.
        var registry = StationsWorld.Registry();
        registry._player = Player;
        registry._input = Player.GetComponent<PlayerInput>();
        registry._camera = Camera;
        registry._moneyStorage = Pile;
        Locator = registry;
        Tutorial = TutorialBuilder.Build(null, registry, FirstSeat, SecondSeat, Scanner, Healpod, TutorialMoney);
    }

    private static void Lock(int id, int price, Component station, Vector3 zoneAt, Sprite icon)
    {
        // The zone gets the lock's id plus 100, so locks 101 to 104 use 201 to 204 and the two
        // ranges stay apart.
        var zone = PurchaseZoneTemplate.Build(null, "Zone " + id, zoneAt, icon, id + 100, MoneyTemplate.Create(), 0.1f);
        new GameObject("Lock " + id).AddComponent<PurchasableObject>(l =>
        {
            l._id = id;
            l._price = price;
            l._purchasePlace = zone;
            // The station this lock sells. ScriptedNurse matches the same link against the
            // tutorial's target to find the zone to stand in.
            l._runnableBehaviour = station;
        });
    }
}
