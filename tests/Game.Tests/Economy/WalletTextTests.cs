/*
 * Checks that WalletText shows the stored balance although it is created before MoneyManager, and
 * then follows each change without another step.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Tests.Data;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.Economy;

public class WalletTextTests
{
    [Fact]
    public void TheTextFollowsTheBalanceEvenWhenMadeBeforeTheWallet()
    {
        var store = new MemoryStore();
        store.SetInt("Money", 40);
        using var host = DataServices.Start(store);
        var go = new GameObject("Balance");
        var text = go.AddComponent<Text>();
        var shown = go.AddComponent<WalletText>(w => w._text = text);
        var wallet = new GameObject("Wallet").AddComponent<MoneyManager>();
        host.Step();
        Assert.Equal("40", text.Value);

        wallet.AddMoney(25);
        Assert.Equal("65", text.Value);
        // Taking 100 from 65 stops at 0 instead of going negative.
        wallet.RemoveMoney(100);
        Assert.Equal("0", shown.Shown);
    }
}
