using WumbleClinic.Game.Progress;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// One upgrade for sale at the desk: its name (as the sign and the run report show it), what it improves, the
/// value at each level (level 0 is the clinic without it), the price of each level after the first, and the save
/// identifier of its level record (its zone saves under the next thousand, plus the level being paid for).
/// </summary>
public sealed record UpgradeTrack(string Name, UpgradeKind Kind, float[] Values, int[] Prices, int SaveId)
{
    public int MaxLevel => Prices.Length;

    /// <summary>Where the zone's record for paying the level after <paramref name="level"/> is saved.</summary>
    public int ZoneSaveId(int level) => SaveId + 1000 + level;

    public float ValueAt(int level) => Values[Math.Clamp(level, 0, Values.Length - 1)];
}
