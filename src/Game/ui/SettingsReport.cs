using WumbleClinic.Framework.Data;

namespace WumbleClinic.Game.UI;

/// <summary>The run report's "settings" field: the player's switches as they are stored at the end.</summary>
public static class SettingsReport
{
    public static Dictionary<string, object?> Stored()
    {
        var data = DataManager.Instance?.DataContainer;
        return new Dictionary<string, object?>
        {
            ["muted"] = data?.AudioMasterMuted ?? false,
            ["music"] = !(data?.AudioMusicMuted ?? false),
            ["vibration"] = data?.TapticEnabled ?? true,
            ["fullscreen"] = FullScreenToggleButton.Stored,
        };
    }
}
