using WumbleClinic.Engine;

namespace WumbleClinic.Game.Economy;

/// <summary>The run report's view of the purchases.</summary>
public static class PurchasePlaceReport
{
    /// <summary>Names of the purchasable objects that are unlocked, in the order they opened.</summary>
    public static List<object?> Unlocked(World world)
    {
        var locks = new List<PurchasableObject>();
        world.FindAll(locks, includeInactive: true);
        locks.RemoveAll(static l => !l.IsUnlocked);
        locks.Sort(static (a, b) => a.UnlockOrder.CompareTo(b.UnlockOrder));
        return locks.ConvertAll(static l => (object?)l.GameObject.Name);
    }
}
