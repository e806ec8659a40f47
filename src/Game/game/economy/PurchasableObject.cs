using WumbleClinic.Engine;
using WumbleClinic.Game.Data;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// The lock of one buyable object: keeps it hidden behind its purchase zone until paid, then shows it and starts
/// its work. Remembers across runs that it was bought.
/// </summary>
public sealed class PurchasableObject : SaveableObject, IObjectLocker
{
    internal int _price;
    internal PurchasePlace? _purchasePlace;
    internal Component? _runnableBehaviour;
    internal bool _isUnlocked;

    /// <summary>Raised for every lock that opens, in order (the run report lists them).</summary>
    public static event Action<PurchasableObject>? AnyUnlocked;

    public event Action? BecomeUnlocked;

    public bool IsUnlocked => _isUnlocked;

    public int Price => _price;

    public PurchasePlace? Place => _purchasePlace;

    public Component? Runnable => _runnableBehaviour;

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
        _isUnlocked = data is not null && data.IsUnlocked;
        if (!_isUnlocked && LaunchOptions.Current.UnlockAll)
        {
            _isUnlocked = true;
        }
    }

    private void SetAsLocked()
    {
        _runnableBehaviour?.GameObject.SetActive(false);
        if (_purchasePlace is not null)
        {
            _purchasePlace.Purchased += OnPurchased;
            _purchasePlace.Initialize(_price);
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
        _purchasePlace?.GameObject.SetActive(false);
        if (_runnableBehaviour is not null)
        {
            _runnableBehaviour.GameObject.SetActive(true);
            _runnableBehaviour.GameObject.GetComponent<IRunnableBehaviour>()?.RunBehaviour();
        }

        AnyUnlocked?.Invoke(this);
    }

    /// <summary>The stored record: whether the object has been bought.</summary>
    public sealed class SavingData
    {
        public bool IsUnlocked;
    }
}
