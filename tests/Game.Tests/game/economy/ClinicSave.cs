using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.Game.Tests.Purchases;

/// <summary>Saves as an earlier run would leave them.</summary>
internal static class ClinicSave
{
    /// <summary>Marks the purchases as bought, so the clinic starts with them running.</summary>
    public static MemoryStore Bought(this MemoryStore store, params PurchaseSpot[] spots)
    {
        foreach (var spot in spots)
        {
            store.SetString("Saved_" + spot.SaveId, "{\"IsUnlocked\":true}");
        }

        return store;
    }
}
