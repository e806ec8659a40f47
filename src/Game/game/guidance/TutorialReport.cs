using WumbleClinic.Framework.Data;

namespace WumbleClinic.Game.Guidance;

/// <summary>The tutorial's stored progress for the run report.</summary>
public static class TutorialReport
{
    /// <summary>The four stored flags (all false before the data service exists).</summary>
    public static Dictionary<string, object?> Flags()
    {
        var data = DataManager.Instance?.DataContainer;
        return new Dictionary<string, object?>
        {
            ["moneySpawned"] = data?.TutorialMoneySpawned ?? false,
            ["moneyPickuped"] = data?.TutorialMoneyPickuped ?? false,
            ["clientServed"] = data?.TutorialClientServed ?? false,
            ["complete"] = data?.TutorialComplete ?? false,
        };
    }
}
