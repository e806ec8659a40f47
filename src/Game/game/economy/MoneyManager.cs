using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// The player's wallet. The balance lives in the persistent store only, so it survives a restart. A subscriber that
/// throws is logged and skipped: the balance is already stored by then, and the caller (a purchase zone saving
/// its reduced price) must go on as if nothing happened.
/// </summary>
public sealed class MoneyManager : Component
{
    private static readonly WorldSingleton<MoneyManager> s_instance = new();

    private readonly GuardedEvent _changed = new(nameof(MoneyCountChanged));
    private readonly GuardedEvent _changedNoArgs = new(nameof(MoneyCountChangedNoArgs));
    private readonly GuardedEvent _increased = new(nameof(MoneyIncreased));

    public static MoneyManager? Instance => s_instance.Instance;

    /// <summary>After every change, with the balance before it.</summary>
    public event Action<int>? MoneyCountChanged
    {
        add => _changed.Add(value);
        remove => _changed.Remove(value);
    }

    public event Action? MoneyCountChangedNoArgs
    {
        add => _changedNoArgs.Add(value);
        remove => _changedNoArgs.Remove(value);
    }

    /// <summary>After every <see cref="AddMoney"/> that changed the balance.</summary>
    public event Action? MoneyIncreased
    {
        add => _increased.Add(value);
        remove => _increased.Remove(value);
    }

    public int Money
    {
        get => DataManager.Instance!.DataContainer.Money;
        private set => DataManager.Instance!.DataContainer.Money = value;
    }

    public void AddMoney(int value)
    {
        if (value == 0)
        {
            return;
        }

        var before = Money;

        // A tampered or huge stored balance must not wrap round to a negative one.
        Money = (int)Math.Clamp((long)before + value, int.MinValue, int.MaxValue);
        _changed.Raise(before);
        _changedNoArgs.Raise();
        _increased.Raise();
    }

    /// <summary>Takes <paramref name="value"/> away, never below 0.</summary>
    public void RemoveMoney(int value)
    {
        if (value == 0)
        {
            return;
        }

        var before = Money;
        Money = Math.Max(0, before - value);
        _changed.Raise(before);
        _changedNoArgs.Raise();
    }

    public bool IsEnoughMoneyFor(int price) => Money - price >= 0;

    protected override void OnCreate()
    {
        s_instance.Claim(this, SecondInstance.Warn);
    }
}
