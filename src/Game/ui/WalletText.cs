using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Economy;

namespace WumbleClinic.Game.UI;

/// <summary>The wallet's balance as a plain on-screen number.</summary>
public sealed class WalletText : Component
{
    internal Text? _text;
    private MoneyManager? _wallet;

    /// <summary>The text shown last (tests read it).</summary>
    internal string Shown => _text?.Value ?? "";

    protected override void OnEnable() => Subscribe();

    protected override void OnStart()
    {
        // The wallet may be created after this text in the same scene.
        Subscribe();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_wallet is not null)
        {
            _wallet.MoneyCountChangedNoArgs -= Refresh;
            _wallet = null;
        }
    }

    private void Subscribe()
    {
        if (_wallet is null && MoneyManager.Instance.IsAlive())
        {
            _wallet = MoneyManager.Instance!;
            _wallet.MoneyCountChangedNoArgs += Refresh;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (_text is not null && _wallet is not null)
        {
            _text.Value = _wallet.Money.ToString(CultureInfo.InvariantCulture);
        }
    }
}
