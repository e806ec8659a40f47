using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Game.Economy;

/// <summary>The economy's figures for the run report.</summary>
public static class EconomyReport
{
    /// <summary>The stored balance of the wallet (0 before the data service exists).</summary>
    public static int Wallet() => DataManager.Instance?.DataContainer.Money ?? 0;

    /// <summary>The amount lying in the world's payment pile (0 when the scene has none).</summary>
    public static int Pile(World world)
    {
        foreach (var o in world.Objects)
        {
            if (o.IsAlive() && o.GetComponent<MoneyStorage>() is { } pile)
            {
                return pile.MoneyCount;
            }
        }

        return 0;
    }
}
