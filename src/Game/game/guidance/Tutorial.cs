using System.Collections;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Guidance;

/// <summary>
/// Leads a new player once through the first cycle: collect, buy seat, scanner and healpod, serve the tutorial
/// client, collect the payment, buy the second seat. Resumes at the first unfinished step after a restart.
/// </summary>
public sealed class Tutorial : Component
{
    internal int _tutorialMoney;
    internal Template? _indicatroPrefab;
    internal ClientsPlace? _firstClientPlace;
    internal ClientsPlace? _secondClientPlace;
    internal Scanner? _scanner;
    internal Healpod? _healpod;
    internal Canvas? _takeMoneyCanvas;
    internal Canvas? _purchaseFirstSeatCanvas;
    internal Canvas? _purchaseScannerCanvas;
    internal Canvas? _purchaseHealpodCanvas;
    internal Canvas? _takeMonsterFromClientCanvas;
    internal Canvas? _placeMonsterOnScannerCanvas;
    internal Canvas? _takeMonsterFromScannerCanvas;
    internal Canvas? _putInHealingBallCanvas;
    internal Canvas? _purchaseSecondSeatCanvas;
    internal Sprite? _takeMoneyIcon;
    internal Sprite? _purchaseIcon;
    internal Sprite? _takeMonsterIcon;
    internal Sprite? _placeOnScannerIcon;
    internal Sprite? _healIcon;
    internal Routine? _routine;
    internal Indicator? _indicator;
    private readonly List<PurchasePlace> _tutorialZones = new(3);

    /// <summary>The hint shown now, or null (the autopilot and tests read it).</summary>
    public Canvas? CurrentHint { get; private set; }

    /// <summary>Where the indicator points now, or null.</summary>
    public Transform? CurrentTarget { get; private set; }

    public bool IsRunning => _routine is { IsRunning: true };

    /// <summary>Seconds without any money before the pile is refilled (longer than a piece's flight).</summary>
    internal const float RescueDelay = 3f;

    private static DataContainer Data => DataManager.Instance!.DataContainer;

    protected override void OnStart()
    {
        if (Data.TutorialComplete)
        {
            return;
        }

        var parent = ServiceLocator.Instance?.IndicatorsParent;
        if (_indicatroPrefab is not null)
        {
            _indicator = _indicatroPrefab.Instantiate<Indicator>(parent?.Transform);
        }

        _routine = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var locator = ServiceLocator.Instance!;
        var storage = locator.MoneyStorage!;
        var wallet = MoneyManager.Instance!;
        var playerStorage = locator.Player!.Storage;
        FindTutorialZones();

        // 1. Tutorial money.
        if (!Data.TutorialMoneySpawned)
        {
            storage.SpawnInitialTutorialMoney(_tutorialMoney);
            Data.TutorialMoneySpawned = true;
        }

        // 2. Collect it.
        if (!Data.TutorialMoneyPickuped)
        {
            Show(_takeMoneyCanvas);
            PointAt(storage.Transform, _takeMoneyIcon);
            yield return WaitWithRescue(() => wallet.Money < _tutorialMoney);
            Data.TutorialMoneyPickuped = true;
            Hide(_takeMoneyCanvas);
        }

        // 3. First seat, then a look at the tutorial client.
        var first = _firstClientPlace!;
        if (!first.IsRunned)
        {
            Show(_purchaseFirstSeatCanvas);
            PointAt(first.Transform, _purchaseIcon);
            yield return WaitWithRescue(() => !first.IsRunned);
            Hide(_purchaseFirstSeatCanvas);
            // A save that already counts the tutorial client as served never spawns it: no look then.
            yield return new WaitWhile(() => first.TutorialClient is null && !Data.TutorialClientServed);
            yield return new WaitSeconds(0.75f);
            if (first.TutorialClient is { } client && client.IsAlive())
            {
                locator.Camera?.FocusOnMovingTarget(client.Transform, 2f, 1f);
            }
        }

        // 4. Scanner.
        var scanner = _scanner!;
        if (!scanner.IsRunned)
        {
            Show(_purchaseScannerCanvas);
            PointAt(scanner.Transform, _purchaseIcon);
            yield return WaitWithRescue(() => !scanner.IsRunned);
            Hide(_purchaseScannerCanvas);
        }

        // 5. Healpod.
        var healpod = _healpod!;
        if (!healpod.IsRunned)
        {
            Show(_purchaseHealpodCanvas);
            PointAt(healpod.Transform, _purchaseIcon);
            yield return WaitWithRescue(() => !healpod.IsRunned);
            Hide(_purchaseHealpodCanvas);
        }

        // 6. Serve the tutorial client.
        if (!Data.TutorialClientServed)
        {
            Show(_takeMonsterFromClientCanvas);
            PointAt(first.Transform, _takeMonsterIcon);
            yield return new WaitWhile(() => playerStorage.IsEmpty);

            Hide(_takeMonsterFromClientCanvas);
            Show(_placeMonsterOnScannerCanvas);
            PointAt(scanner.InputTriggerTransform, _placeOnScannerIcon);
            yield return new WaitWhile(() => playerStorage.HasItems);

            Hide(_placeMonsterOnScannerCanvas);
            Show(_takeMonsterFromScannerCanvas);
            PointAt(scanner.OutputTriggerTransform, _takeMonsterIcon);
            yield return new WaitWhile(() => playerStorage.IsEmpty);

            Hide(_takeMonsterFromScannerCanvas);
            Show(_putInHealingBallCanvas);
            PointAt(healpod.Transform, _healIcon);
            yield return new WaitWhile(() => playerStorage.HasItems);

            Hide(_putInHealingBallCanvas);
            Data.TutorialClientServed = true;
            _indicator?.GameObject.SetActive(false);
            CurrentTarget = null;
            yield return new WaitSeconds(5f);

            if (first.TutorialClient is { } client && client.IsAlive())
            {
                locator.Camera?.FocusOnMovingTarget(client.Transform, 4f, 0.75f);
            }

            yield return new WaitWhile(() => storage.MoneyCount == 0);

            Show(_takeMoneyCanvas);
            _indicator?.GameObject.SetActive(true);
            PointAt(storage.Transform, _takeMoneyIcon);
            yield return new WaitWhile(() => storage.MoneyCount > 0);
            Hide(_takeMoneyCanvas);
        }

        // 7. Second seat.
        var second = _secondClientPlace!;
        if (!second.IsRunned)
        {
            Show(_purchaseSecondSeatCanvas);
            locator.Camera?.FocusOn(new List<Transform> { second.Transform }, 1f);
            PointAt(second.Transform, _purchaseIcon);
            yield return new WaitWhile(() => !second.IsRunned);
            Hide(_purchaseSecondSeatCanvas);
        }

        // 8. Done for good.
        if (_indicator.IsAlive())
        {
            GameObject.Destroy(_indicator!.GameObject);
        }

        CurrentTarget = null;
        Data.TutorialComplete = true;
    }

    /// <summary>
    /// Waits while <paramref name="condition"/> holds. Should the player be left without the money to go on, in the
    /// wallet and in the pile, for a few seconds (a damaged save, or the tutorial money spent on other zones), the
    /// pile gets back what is missing (never more than the tutorial money), so the first cycle can always be finished.
    /// </summary>
    private IEnumerator WaitWithRescue(Func<bool> condition)
    {
        var storage = ServiceLocator.Instance!.MoneyStorage!;
        var wallet = MoneyManager.Instance!;
        var brokeFor = 0f;
        while (condition())
        {
            var missing = storage.MoneyCount > 0 ? 0 : MoneyNeeded() - wallet.Money;
            brokeFor = missing > 0 ? brokeFor + Time.DeltaTime : 0f;
            if (brokeFor >= RescueDelay)
            {
                Log.Warning("Tutorial money is gone; the pile gets " + missing + " again so the tutorial can go on.");
                storage.SpawnInitialTutorialMoney(missing);
                brokeFor = 0f;
            }

            yield return null;
        }
    }

    /// <summary>
    /// What the player must hold to go on: the tutorial money until she has picked it up, then what the tutorial's
    /// stations still to buy are owed (at most the tutorial money).
    /// </summary>
    private int MoneyNeeded()
    {
        if (!Data.TutorialMoneyPickuped)
        {
            return _tutorialMoney;
        }

        var owed = 0;
        foreach (var zone in _tutorialZones)
        {
            owed += zone.CurrentCost;
        }

        return Math.Min(owed, _tutorialMoney);
    }

    /// <summary>The purchase zones of the first seat, the scanner and the healpod that are still locked.</summary>
    private void FindTutorialZones()
    {
        var locks = new List<PurchasableObject>();
        GameObject.World.FindAll(locks);
        _tutorialZones.Clear();
        foreach (var objectLock in locks)
        {
            var station = objectLock.RunnableBehaviour;
            if (!objectLock.IsUnlocked && objectLock.PurchasePlace is { } zone && station is not null
                && (station == _firstClientPlace || station == _scanner || station == _healpod))
            {
                _tutorialZones.Add(zone);
            }
        }
    }

    private void Show(Canvas? canvas)
    {
        canvas?.GameObject.SetActive(true);
        CurrentHint = canvas;
    }

    private void Hide(Canvas? canvas)
    {
        canvas?.GameObject.SetActive(false);
        if (CurrentHint == canvas)
        {
            CurrentHint = null;
        }
    }

    private void PointAt(Transform target, Sprite? icon)
    {
        CurrentTarget = target;
        var player = ServiceLocator.Instance?.Player;
        if (_indicator is not null && player is not null)
        {
            _indicator.Initialize(player.Transform, target, icon);
        }
    }
}
