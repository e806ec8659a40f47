using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Helpers;

/// <summary>What a helper's stack holds, as the states ask it.</summary>
internal static class HelperGoals
{
    private static readonly Func<Wumble, bool> s_injured = static w => w.State == WumbleState.Injured;
    private static readonly Func<Wumble, bool> s_scanned = static w => w.State == WumbleState.Scanned;

    public static bool HoldsInjured(ItemsStorage s) => !s.IsEmpty && s.Has(ItemID.Wumble, s_injured);

    public static bool HoldsScanned(ItemsStorage s) => !s.IsEmpty && s.Has(ItemID.Wumble, s_scanned);

    /// <summary>Running time in seconds, as the time limits count it.</summary>
    public static float Now => Engine.Time.Now;
}
