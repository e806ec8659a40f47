using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Scenes;

/// <summary>The earnings while away: the meter of what the helpers alone earn, and the card that offers the sum.</summary>
public static class AwayEarningsBuilder
{
    /// <summary>The record's save identifier; no other saved object of the clinic may use it.</summary>
    public const int SaveId = 950;

    public static AwayEarnings Build(Clinic clinic, Items.Player? player, MoneyStorage? pile, LaunchOptions options)
    {
        var go = new GameObject("AwayEarnings");
        var meter = go.AddComponent<HelperEarnings>(m =>
        {
            m._playerStack = player?.Storage;
            m._helpers = clinic.Helpers;
        });
        var popup = EarnedCoinsPopup.Build(go.Transform);
        return go.AddComponent<AwayEarnings>(a =>
        {
            a._id = SaveId;
            a._meter = meter;
            a._popup = popup;
            a._pile = pile;
            a._offset = options.ClockOffsetSeconds;
            a._clock = options.Clock ?? (options.RealClock ? static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000d : null);
        });
    }
}
