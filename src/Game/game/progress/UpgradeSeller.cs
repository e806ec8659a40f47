using System.Collections;
using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Progress;

/// <summary>
/// One upgrade at the desk: sells its levels one after another through its purchase zone, whose sign names the
/// next level, and shows "MAX" once the last is bought. The level is saved; each level is paid under a zone record
/// of its own, so a restart in the middle of paying resumes that level and a paid level is never lost.
/// </summary>
public sealed class UpgradeSeller : SaveableObject
{
    internal UpgradeKind _kind;
    internal string _title = "";
    internal int[] _prices = Array.Empty<int>();
    internal PurchasePlace? _purchasePlace;

    /// <summary>The zone record of level n (the one being paid for) is saved under this plus n.</summary>
    internal int _zoneSaveIdBase;

    /// <summary>The sign's card: what the upgrade is, the level for sale (its price is the zone's own label).</summary>
    internal UI.ItemUpgrade? _card;

    /// <summary>Shown instead of the zone once every level is bought.</summary>
    internal GameObject? _maxSign;

    /// <summary>Seconds the zone stays away after a level is bought, before it offers the next one.</summary>
    internal float _nextLevelDelay = 0.6f;

    internal int _level;

    private static readonly string?[] s_signLevels = new string?[64];

    private readonly SavingData _record = new();
    private WaitSeconds? _nextLevelWait;
    private bool _subscribed;

    /// <summary>Raised when a level is bought, with the new level.</summary>
    public event Action<int>? LevelBought;

    public UpgradeKind Kind => _kind;

    public string Title => _title;

    public int Level => _level;

    public int MaxLevel => _prices.Length;

    public bool IsMax => _level >= _prices.Length;

    /// <summary>Price of the next level, or 0 at the top.</summary>
    public int NextPrice => IsMax ? 0 : _prices[_level];

    public PurchasePlace? PurchasePlace => _purchasePlace;

    /// <summary>The sign's line for a level: the name and the level's number.</summary>
    public static string LevelText(string title, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", title, level);

    /// <summary>The card's level line (each made once: the sign shows the next level after every purchase).</summary>
    public static string SignLevel(int level) =>
        (uint)level < (uint)s_signLevels.Length
            ? s_signLevels[level] ??= string.Format(CultureInfo.InvariantCulture, "Lv {0}", level)
            : string.Format(CultureInfo.InvariantCulture, "Lv {0}", level);

    protected override void OnCreate()
    {
        _nextLevelWait = new WaitSeconds(_nextLevelDelay);
        Load();
        ClinicUpgrades.Of(GameObject.World)?.SetLevel(_kind, _level);
        Offer();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnEnable()
    {
        if (!IsMax && _purchasePlace is not null && _purchasePlace.GameObject.ActiveSelf)
        {
            Subscribe();
        }
    }

    // One record, filled for each save (the text is made at once).
    protected override void Save()
    {
        _record.Level = _level;
        SavingSystem.Save(_record, this);
    }

    protected override void Load()
    {
        var data = SavingSystem.Load<SavingData>(this);
        _level = data is not null ? SavingSystem.InRange(this, nameof(SavingData.Level), data.Level, 0, _prices.Length) : 0;
    }

    /// <summary>Puts the next level up for sale, or the "MAX" sign up at the top.</summary>
    private void Offer()
    {
        if (_purchasePlace is null)
        {
            return;
        }

        if (IsMax)
        {
            _purchasePlace.GameObject.SetActive(false);
            _maxSign?.SetActive(true);
            return;
        }

        _maxSign?.SetActive(false);
        _purchasePlace._id = _zoneSaveIdBase + _level;
        _purchasePlace.Initialize(_prices[_level]);
        if (_card?._txtUpgradeLevel is { } level)
        {
            level.Value = SignLevel(_level + 1);
        }

        _purchasePlace.GameObject.SetActive(true);
        Subscribe();

        // Paid in full but the level not recorded (stopped between the two saves): the player has paid.
        if (_purchasePlace.CurrentCost <= 0)
        {
            OnPurchased();
        }
    }

    private void OnPurchased()
    {
        Unsubscribe();
        _level++;
        Save();
        ClinicUpgrades.Of(GameObject.World)?.SetLevel(_kind, _level);
        LevelBought?.Invoke(_level);

        // Hiding the zone ends its drain; it comes back with the next level, and a player still standing in it
        // goes on paying after the usual half second.
        _purchasePlace!.GameObject.SetActive(false);
        if (IsMax)
        {
            _maxSign?.SetActive(true);
        }
        else if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(OfferAfterPause());
        }
        else
        {
            Offer();
        }
    }

    private IEnumerator OfferAfterPause()
    {
        yield return _nextLevelWait;
        Offer();
    }

    private void Subscribe()
    {
        if (!_subscribed && _purchasePlace is not null)
        {
            _purchasePlace.Purchased += OnPurchased;
            _subscribed = true;
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed && _purchasePlace is not null)
        {
            _purchasePlace.Purchased -= OnPurchased;
            _subscribed = false;
        }
    }

    /// <summary>The stored record: how many levels are bought.</summary>
    public sealed class SavingData
    {
        public int Level;
    }
}
