using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.Purchases;

/// <summary>
/// One purchase zone selling one station, a wallet, and a player standing outside the zone; sounds, vibrations,
/// the unlocking and the station's start are written to <see cref="Feedback"/> in the order they happen.
/// </summary>
internal sealed class PurchaseScene : IDisposable
{
    public const int ZoneId = 7;
    public const int LockId = 8;
    public const float TickDelay = 0.1f;
    public static readonly Vector3 Outside = new(0, 0, -5);

    public PurchaseScene(MemoryStore store, int price = 100, int money = 0)
    {
        AppCoreSettings.Use(new AppCoreSettings
        {
            optionalManagers = { tapticClient = new Template("Recording taptic", go => go.AddComponent<RecordingTaptic>()) },
        });
        Host = DataServices.Start(store);
        new GameObject("Input").AddComponent<InputController>();
        Wallet = Economy.WalletTests.NewWallet();
        if (money > 0)
        {
            Wallet.AddMoney(money);
        }

        new GameObject("SFX").AddComponent<SFXManager>().Requested += t => Feedback.Add("sound " + t);
        new GameObject("Taptic").AddComponent<TapticManager>();
        RecordingTaptic.Log = Feedback;

        Player = NewPlayer(Outside);
        Zone = PurchaseZoneTemplate.Build(null, "Zone", Vector3.Zero, GameIcons.Seat, ZoneId, MoneyTemplate.Create(), TickDelay);
        Station = new GameObject("Station").AddComponent<TestStation>(s => s.Log = Feedback);
        Lock = new GameObject("Lock").AddComponent<PurchasableObject>(l =>
        {
            l._id = LockId;
            l._price = price;
            l._purchasePlace = Zone;
            l._runnableBehaviour = Station;
        });
        Lock.BecomeUnlocked += () => Feedback.Add("unlocked");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MoneyManager Wallet { get; }

    public Player Player { get; }

    public PurchasePlace Zone { get; }

    public PurchasableObject Lock { get; }

    public TestStation Station { get; }

    public List<string> Feedback { get; } = new();

    /// <summary>The pool the zones' dropped pieces come from and go back to.</summary>
    public Pool DropPool => Host.World.Objects.Select(o => o.GetComponent<Pool>()).Single(p => p is { Prefab.Name: "Money" })!;

    public string Price => Zone.GetComponentInChildren<PurchasePlaceView>(includeInactive: true)!._txtPrice!.Value;

    public float Fill => Zone.GetComponentInChildren<PurchasePlaceView>(includeInactive: true)!._imgFill!.FillAmount;

    public void Enter() => Player.Transform.Position = Vector3.Zero;

    public void Leave() => Player.Transform.Position = Outside;

    public void Touch(bool held) => Host.Input.SetPointerHeld(held);

    /// <summary>The amounts the wallet gave, one per tick, while <paramref name="act"/> runs.</summary>
    public List<int> Payments(Action act)
    {
        var paid = new List<int>();
        void OnChanged(int before) => paid.Add(before - Wallet.Money);
        Wallet.MoneyCountChanged += OnChanged;
        act();
        Wallet.MoneyCountChanged -= OnChanged;
        return paid;
    }

    public void Dispose()
    {
        Host.Dispose();
        AppCoreSettings.ResetInstance();
        RecordingTaptic.Log = null;
    }

    /// <summary>The nurse as the zones see her: a body with a player on it; moved by position, not by input.</summary>
    private static Player NewPlayer(Vector3 position)
    {
        var go = new GameObject("Player");
        go.Transform.Position = position;
        go.AddComponent<CharacterController>(c => (c.Radius, c.Height, c.Center) = (0.3f, 1.6f, new Vector3(0, 0.8f, 0)));
        var storage = new GameObject("Stack", go.Transform).AddComponent<ItemsStorage>(s => s._capacity = 3);
        return go.AddComponent<Player>(p =>
        {
            p._storage = storage;
            p.Enabled = false;
        });
    }
}

/// <summary>A station that only notes that it was started.</summary>
internal sealed class TestStation : Component, IRunnableBehaviour
{
    public List<string>? Log;

    public bool IsRunned { get; private set; }

    public int Runs { get; private set; }

    public void RunBehaviour()
    {
        Runs++;
        IsRunned = true;
        Log?.Add("run");
    }

    public void StopBehaviour() => IsRunned = false;
}

/// <summary>A vibration backend that writes every request down.</summary>
internal sealed class RecordingTaptic : TapticClient
{
    public static List<string>? Log;

    public override TapticPlatform[] AvailablePlatforms => [];

    public override void Call(TapticType tapticType) => Log?.Add("haptic " + tapticType);
}
