using System.Numerics;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// One thing for sale in the clinic: its name (also the lock's object name, as the run report lists it), where it
/// stands, its price, and the save identifier of its lock (its purchase zone saves under the next thousand).
/// </summary>
public readonly record struct PurchaseSpot(string Name, Vector3 Position, int Price, int SaveId)
{
    /// <summary>Where its purchase zone's record is saved.</summary>
    public int ZoneSaveId => SaveId + 1000;
}
