using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Autopilot;

/// <summary>
/// What the bot reads of the clinic to choose and judge its errands: the registry, the nurse's stack, the wallet,
/// the pile, the tutorial and the purchase locks. Reads only; the bot acts through the stick alone.
/// </summary>
public sealed class ClinicView
{
    private static readonly Func<Wumble, bool> s_injured = static w => w.State == WumbleState.Injured;
    private static readonly Func<Wumble, bool> s_scanned = static w => w.State == WumbleState.Scanned;

    private readonly List<PurchasableObject> _locks = new();
    private readonly List<UpgradeSeller> _upgrades = new();

    internal ClinicView(World world, Cooldowns cooldowns)
    {
        Cooldowns = cooldowns;
        Locator = ServiceLocator.Instance.IsAlive() && ServiceLocator.Instance.GameObject.World == world ? ServiceLocator.Instance : null;
        Player = Locator?.Player ?? world.FindFirst<Player>();
        Stack = Player?.Storage;
        Wallet = MoneyManager.Instance;
        Pile = Locator?.MoneyStorage ?? world.FindFirst<MoneyStorage>(includeInactive: true);
        Tutorial = world.FindFirst<Tutorial>(includeInactive: true);
        world.FindAll(_locks, includeInactive: true);
        world.FindAll(_upgrades, includeInactive: true);
        AwayCard = world.FindFirst<UI.EarnedCoinsPopup>(includeInactive: true);
    }

    public Cooldowns Cooldowns { get; }

    public ServiceLocator? Locator { get; }

    public Player? Player { get; }

    public ItemsStorage? Stack { get; }

    public MoneyManager? Wallet { get; }

    public MoneyStorage? Pile { get; }

    public Tutorial? Tutorial { get; }

    /// <summary>The card that offers the earnings while away, if the scene has one.</summary>
    public UI.EarnedCoinsPopup? AwayCard { get; }

    /// <summary>Every purchase lock of the scene, bought or not, in scene order.</summary>
    public IReadOnlyList<PurchasableObject> Locks => _locks;

    public int Money => Wallet?.Money ?? 0;

    public bool TutorialRuns => Tutorial is not null && Tutorial.IsRunning;

    /// <summary>Where the nurse stands.</summary>
    public Vector3 Position => Player!.Transform.Position;

    public bool HasInjured() => Stack!.Has(ItemID.Wumble, s_injured);

    public bool HasScanned() => Stack!.Has(ItemID.Wumble, s_scanned);

    public bool CanCollect() => Pile is not null && Pile.GameObject.ActiveInHierarchy && Pile.MoneyCount >= Pile._moneyPerPrefab;

    public static bool ZoneOpen(PurchasableObject l) => l.PurchasePlace is { } zone && zone.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The zone to save for: while the treatment chain lacks a running seat, scanner or healpod, the cheapest zone
    /// that sells one; then the open zone with the least still owed (the first of equals). Null when all is bought.
    /// </summary>
    public PurchasableObject? NextPurchase()
    {
        var missingSeat = !AnyRunning(Locator?.ClientPlaces);
        var missingScanner = !AnyRunning(Locator?.Scanners);
        var missingHealpod = !AnyRunning(Locator?.Healpods);
        PurchasableObject? best = null;
        var bestMissing = false;
        foreach (var l in _locks)
        {
            if (l.IsUnlocked || !ZoneOpen(l) || Cooldowns.Has(l))
            {
                continue;
            }

            var sold = l.RunnableBehaviour?.GameObject;
            var missing = sold is not null
                && (missingSeat && sold.GetComponent<ClientsPlace>() is not null
                    || missingScanner && sold.GetComponent<Scanner>() is not null
                    || missingHealpod && sold.GetComponent<Healpod>() is not null);
            if (best is null || (missing && !bestMissing)
                || (missing == bestMissing && l.PurchasePlace!.CurrentCost < best.PurchasePlace!.CurrentCost))
            {
                best = l;
                bestMissing = missing;
            }
        }

        return best;
    }

    /// <summary>The upgrade at the desk with the least still owed for its next level (the first of equals); null when none is for sale.</summary>
    public UpgradeSeller? NextUpgrade()
    {
        UpgradeSeller? best = null;
        foreach (var u in _upgrades)
        {
            if (u.IsMax || u.PurchasePlace is not { } zone || !zone.GameObject.ActiveInHierarchy || Cooldowns.Has(u))
            {
                continue;
            }

            if (best is null || zone.CurrentCost < best.PurchasePlace!.CurrentCost)
            {
                best = u;
            }
        }

        return best;
    }

    /// <summary>What the next thing to buy still costs, a lock or an upgrade level, whichever is less; int.MaxValue when nothing is for sale.</summary>
    public int NextCost()
    {
        var cost = NextPurchase() is { } next ? next.PurchasePlace!.CurrentCost : int.MaxValue;
        return NextUpgrade() is { } upgrade ? Math.Min(cost, upgrade.PurchasePlace!.CurrentCost) : cost;
    }

    /// <summary>The nearest station that passes the filter and is not cooling down, or null.</summary>
    public T? Nearest<T>(IReadOnlyList<T> stations, Func<T, bool> filter) where T : Component
    {
        var p = Position;
        T? best = null;
        var bestD = float.MaxValue;
        for (var i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s is null || !s.IsAlive() || !filter(s) || Cooldowns.Has(s))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(s.Transform.Position, p);
            if (d < bestD)
            {
                best = s;
                bestD = d;
            }
        }

        return best;
    }

    /// <summary>A number that changes whenever the stack changes: items carried, and how many of them are scanned.</summary>
    public int StackMark() => (Stack?.ItemsCount ?? 0) * 1000 + CountScanned();

    private int CountScanned()
    {
        if (Stack is null)
        {
            return 0;
        }

        var n = 0;
        var items = Stack.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is Wumble { State: WumbleState.Scanned })
            {
                n++;
            }
        }

        return n;
    }

    private static bool AnyRunning<T>(IReadOnlyList<T>? stations) where T : IRunnableBehaviour
    {
        if (stations is null)
        {
            return true;
        }

        for (var i = 0; i < stations.Count; i++)
        {
            if (stations[i] is { IsRunned: true })
            {
                return true;
            }
        }

        return false;
    }
}
