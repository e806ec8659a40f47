using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Progress;

/// <summary>The upgrade desk: bought like a station; once it runs, its upgrades are for sale.</summary>
public sealed class UpgradeDesk : RunnableStation
{
    internal List<UpgradeSeller> _upgrades = new();

    public IReadOnlyList<UpgradeSeller> Upgrades => _upgrades;

    /// <summary>True once every level of every upgrade is bought.</summary>
    public bool AllMax
    {
        get
        {
            foreach (var upgrade in _upgrades)
            {
                if (!upgrade.IsMax)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
