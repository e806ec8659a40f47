using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Game.Economy;

/// <summary>The player's wallet. The balance lives in the persistent store only, so it survives a restart.</summary>
public sealed class MoneyManager : Component
{
    private static readonly WorldSingleton<MoneyManager> s_instance = new();

    public static MoneyManager? Instance => s_instance.Instance;

    /// <summary>After every change, with the balance before it.</summary>
    public event Action<int>? MoneyCountChanged;

    public event Action? MoneyCountChangedNoArgs;

    /// <summary>After every <see cref="AddMoney"/> that changed the balance.</summary>
    public event Action? MoneyIncreased;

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
        MoneyCountChanged?.Invoke(before);
        MoneyCountChangedNoArgs?.Invoke();
        MoneyIncreased?.Invoke();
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
        MoneyCountChanged?.Invoke(before);
        MoneyCountChangedNoArgs?.Invoke();
    }

    public bool IsEnoughMoneyFor(int price) => Money - price >= 0;

    protected override void OnCreate()
    {
        s_instance.Claim(this, SecondInstance.Warn);
    }
}
