using WumbleClinic.Engine;

namespace WumbleClinic.Game.App;

/// <summary>Which optional services start-up creates, and the clients two of them use.</summary>
public sealed class OptionManagersSettings
{
    // jsonClient: the JSON client template of the JSON service joins here with the data layer.
    public bool networkManagerEnabled;
    public bool inputManagerEnabled = true;
    public bool monoHelpersEnabled = true;

    /// <summary>Creates the haptics service; the service also reads it on every request.</summary>
    public bool tapticEnabled = true;

    /// <summary>Template of the vibration client (an object with a TapticClient) the haptics service uses.</summary>
    public Template? tapticClient;
}
