using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Progress;

/// <summary>The upgrade desk: bought like a station; once it runs, its upgrades are for sale.</summary>
public sealed class UpgradeDesk : Component, IRunnableBehaviour
{
    internal List<ItemUpgrade> _upgrades = new();
    internal bool _isRunned;

    public IReadOnlyList<ItemUpgrade> Upgrades => _upgrades;

    public bool IsRunned => _isRunned;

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

    public void RunBehaviour() => _isRunned = true;

    public void StopBehaviour() => _isRunned = false;
}
