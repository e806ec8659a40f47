using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// The lock of one buyable object: keeps it hidden behind its purchase zone until paid, then shows it and starts
/// its work. Remembers across runs that it was bought.
/// </summary>
public sealed class PurchasableObject : SaveableObject, IObjectLocker
{
    private static long s_unlockCount;

    internal int _price;
    internal PurchasePlace? _purchasePlace;
    internal Component? _runnableBehaviour;
    internal bool _isUnlocked;

    public event Action? BecomeUnlocked;

    public bool IsUnlocked => _isUnlocked;

    public int Price => _price;

    public PurchasePlace? PurchasePlace => _purchasePlace;

    public Component? RunnableBehaviour => _runnableBehaviour;

    /// <summary>
    /// Rises with every lock that opens in the process (loaded ones included, in creation order), so the locks
    /// of a scene sort into the order they opened; 0 while locked.
    /// </summary>
    public long UnlockOrder { get; private set; }

    protected override void OnCreate()
    {
        Load();
        if (_isUnlocked)
        {
            SetAsUnlocked();
        }
        else
        {
            SetAsLocked();
        }
    }

    protected override void Save() => SavingSystem.Save(new SavingData { IsUnlocked = _isUnlocked }, this);

    protected override void Load()
    {
        var data = SavingSystem.Load<SavingData>(this);
        // A run with everything unlocked (on a temporary save) opens every lock without paying.
        _isUnlocked = (data is not null && data.IsUnlocked) || LaunchOptions.Current.UnlockAll || LaunchOptions.Current.Stress;
    }

    private void SetAsLocked()
    {
        _runnableBehaviour?.GameObject.SetActive(false);
        if (_purchasePlace is not null)
        {
            _purchasePlace.Purchased += OnPurchased;
            _purchasePlace.Initialize(_price);

            // Paid in full but not recorded as bought (its own record lost or damaged): the player has paid.
            if (_purchasePlace.CurrentCost <= 0)
            {
                OnPurchased();
            }
        }
    }

    private void OnPurchased()
    {
        BecomeUnlocked?.Invoke();
        if (_purchasePlace is not null)
        {
            _purchasePlace.Purchased -= OnPurchased;
        }

        _isUnlocked = true;
        Save();
        SetAsUnlocked();
    }

    private void SetAsUnlocked()
    {
        UnlockOrder = ++s_unlockCount;
        _purchasePlace?.GameObject.SetActive(false);
        if (_runnableBehaviour is not null)
        {
            _runnableBehaviour.GameObject.SetActive(true);
            _runnableBehaviour.GameObject.GetComponent<IRunnableBehaviour>()?.RunBehaviour();
        }
    }

    /// <summary>The stored record: whether the object was bought.</summary>
    public sealed class SavingData
    {
        public bool IsUnlocked;
    }
}
