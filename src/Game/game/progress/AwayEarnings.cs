using System.Collections;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Progress;

/// <summary>
/// The helpers keep working while the game is closed: on a start more than a minute after the last run, the time
/// away (at most two hours) times the rate the helpers alone earned in the last run, at half value, is offered
/// on a card that counts it up; its button puts it on the pile. The clock is read once at start-up and once at
/// each save; the amount offered is saved at once, so it is paid once, even if the game closes before the button.
/// </summary>
public sealed class AwayEarnings : SaveableObject
{
    /// <summary>Where a run without the computer's clock starts counting when the save has no moment yet.</summary>
    /// <remarks>Far ahead of any real clock: a real run after such a save sees the clock go back, and pays nothing.</remarks>
    public const double RunClockEpoch = 4_000_000_000d;

    internal double _capSeconds = 7200d;
    internal double _minimumSeconds = 60d;
    internal float _share = 0.5f;
    internal float _saveInterval = 30f;

    /// <summary>Game seconds of helper work before this run's rate replaces the saved one.</summary>
    internal double _minimumMeasure = 120d;

    internal HelperEarnings? _meter;
    internal EarnedCoinsPopup? _popup;
    internal MoneyStorage? _pile;

    /// <summary>The computer's clock (seconds since 1970), or null to go on from the save with the game time.</summary>
    internal Func<double>? _clock;
    internal double _offset;

    private double _runClockStart;
    private float _rate;
    private int _pending;
    private WaitSeconds? _saveWait;
    private readonly SavingData _record = new();

    /// <summary>Seconds away that counted (0 when under a minute, or when the clock went back).</summary>
    public double AwaySeconds { get; private set; }

    /// <summary>The amount offered at start-up (earlier uncollected amounts included); 0 when none.</summary>
    public int Offered { get; private set; }

    public bool Collected { get; private set; }

    /// <summary>The rate last saved (money per second of the helpers alone).</summary>
    public float SavedRate => _rate;

    /// <summary>What <paramref name="seconds"/> away earn at <paramref name="rate"/>, in whole 25-unit pieces.</summary>
    public static int Earnings(double seconds, float rate, float share, double capSeconds)
    {
        if (!(seconds > 0) || !(rate > 0))
        {
            return 0;
        }

        var money = Math.Min(seconds, capSeconds) * rate * share;
        return (int)Math.Min(Math.Floor(money / 25d) * 25d, int.MaxValue / 2);
    }

    protected override void OnCreate()
    {
        _saveWait = new WaitSeconds(_saveInterval);
        Load();
        Save();
    }

    protected override void OnStart()
    {
        if (_pending > 0 && _popup is not null)
        {
            Offered = _pending;
            _popup.Open(_pending, Collect);
        }

        StartRoutine(Checkpoints());
    }

    protected override void OnDisable() => Save();

    protected override void Load()
    {
        var data = SavingSystem.Load<SavingData>(this);
        _runClockStart = (data is not null && double.IsFinite(data.LastSeen) ? data.LastSeen : RunClockEpoch) + _offset - Time.NowAsDouble;
        var now = Now();
        _rate = data is not null ? SavingSystem.InRange(this, nameof(SavingData.Rate), data.Rate, 0f, float.MaxValue) : 0f;
        _pending = data is not null ? SavingSystem.InRange(this, nameof(SavingData.Pending), data.Pending, 0, int.MaxValue / 2) : 0;
        if (data is null || !double.IsFinite(data.LastSeen))
        {
            return;
        }

        // A clock that went back gives nothing; a long gap gives the cap.
        var gap = now - data.LastSeen;
        AwaySeconds = gap >= _minimumSeconds ? Math.Min(gap, _capSeconds) : 0d;
        _pending = (int)Math.Min((long)_pending + Earnings(AwaySeconds, _rate, _share, _capSeconds), int.MaxValue / 2);
    }

    protected override void Save()
    {
        if (_meter is not null && _meter.Seconds >= _minimumMeasure)
        {
            _rate = _meter.Rate;
        }

        // One record, filled for each save (the text is made at once): a checkpoint comes every half minute.
        (_record.LastSeen, _record.Rate, _record.Pending) = (Now(), _rate, _pending);
        SavingSystem.Save(_record, this);
    }

    private double Now() => _clock is not null ? _clock() + _offset : _runClockStart + Time.NowAsDouble;

    private void Collect(int amount)
    {
        _pending = 0;
        Collected = true;
        Save();
        if (_pile is not null && amount > 0)
        {
            _pile.AddLump(_pile.Transform, amount);
        }
    }

    private IEnumerator Checkpoints()
    {
        while (true)
        {
            yield return _saveWait;
            Save();
        }
    }

    /// <summary>The stored record: the last moment seen (seconds since 1970), the helpers' rate, and what is owed.</summary>
    public sealed class SavingData
    {
        public double LastSeen;
        public float Rate;
        public int Pending;
    }
}
