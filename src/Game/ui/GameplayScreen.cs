using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.UI;

/// <summary>The page over the game: the money counter, which follows every change of the wallet.</summary>
public sealed class GameplayScreen : BasePage
{
    internal CoinsCounter? _coinsCounter;
    private MoneyManager? _wallet;

    protected override void OnEnable()
    {
        Subscribe();
    }

    protected override void OnStart()
    {
        // The wallet may be made after this page in the same scene.
        Subscribe();
    }

    // Unlike other pages, a fade running when the page goes away is left alone.
    protected override void OnDisable()
    {
        if (_wallet is not null)
        {
            _wallet.MoneyCountChanged -= OnMoneyCountChanged;
            _wallet = null;
        }
    }

    private void Subscribe()
    {
        if (_wallet is not null || !MoneyManager.Instance.IsAlive())
        {
            return;
        }

        _wallet = MoneyManager.Instance!;
        _wallet.MoneyCountChanged += OnMoneyCountChanged;
        _coinsCounter?.SetValue(_wallet.Money);
    }

    private void OnMoneyCountChanged(int moneyBefore)
    {
        if (_coinsCounter is null || _wallet is null)
        {
            return;
        }

        var now = _wallet.Money;
        if (moneyBefore < now)
        {
            _coinsCounter.Add(now - moneyBefore);
        }
        else if (now < moneyBefore)
        {
            _coinsCounter.Remove(moneyBefore - now);
        }
    }
}
