/*
 * Pins down the wallet's arithmetic, its event order and its single instance. The wallet keeps its
 * balance under the store's Money key, so tests set a balance by writing that key, before or after
 * NewWallet. Each test starts a host on _store before it makes a wallet.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.Tests.Economy;

public class WalletTests
{
    private readonly MemoryStore _store = new();

    /// <summary>
    /// A change of 0 raises nothing, but removing 5 from an empty wallet still raises events with
    /// the balance unmoved. Removing 50 from 30 stops at 0, adding 20 to 2147483642 stops at
    /// int.MaxValue, and a negative balance is not lifted to 0: -40 + 10 = -30.
    /// </summary>
    [Theory]
    [InlineData(30, "add", 20, 50, "changed(30) noargs increased")]
    [InlineData(30, "add", 0, 30, "")]
    [InlineData(30, "remove", 0, 30, "")]
    [InlineData(30, "remove", 10, 20, "changed(30) noargs")]
    [InlineData(30, "remove", 50, 0, "changed(30) noargs")]
    [InlineData(0, "remove", 5, 0, "changed(0) noargs")]
    [InlineData(int.MaxValue - 5, "add", 20, int.MaxValue, "changed(2147483642) noargs increased")]
    [InlineData(-40, "add", 10, -30, "changed(-40) noargs increased")]
    public void ChangesRaiseTheirEventsInOrder(int start, string op, int value, int balance, string events)
    {
        using var host = DataServices.Start(_store);
        _store.SetInt("Money", start);
        var wallet = NewWallet();
        var log = new List<string>();
        wallet.MoneyCountChanged += before => log.Add($"changed({before})");
        wallet.MoneyCountChangedNoArgs += () => log.Add("noargs");
        wallet.MoneyIncreased += () => log.Add("increased");

        if (op == "add")
        {
            wallet.AddMoney(value);
        }
        else
        {
            wallet.RemoveMoney(value);
        }

        Assert.Equal(balance, wallet.Money);
        // The fallback of -1 is no expected balance here, so a missing key cannot pass as 0.
        Assert.Equal(balance, _store.GetInt("Money", -1));
        Assert.Equal(events, string.Join(' ', log));
    }

    [Fact]
    public void TheBalanceIsReadFromTheStoreEveryTime()
    {
        using var host = DataServices.Start(_store);
        var wallet = NewWallet();
        _store.SetInt("Money", 75);
        Assert.Equal(75, wallet.Money);
        Assert.True(wallet.IsEnoughMoneyFor(75));
        Assert.False(wallet.IsEnoughMoneyFor(76));
    }

    [Fact]
    public void ASecondWalletWarnsAndRemovesItself()
    {
        using var host = DataServices.Start(_store);
        var first = NewWallet();
        var second = new GameObject("Wallet 2").AddComponent<MoneyManager>();
        host.Step();
        Assert.Same(first, MoneyManager.Instance);
        Assert.False(second.IsAlive());
        Assert.True(host.World.Log.Contains("Singleton for MoneyManager already exists.", LogLevel.Warning));
    }

    internal static MoneyManager NewWallet()
    {
        return new GameObject("Wallet").AddComponent<MoneyManager>();
    }
}
