using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Which optional services start-up creates, and the clients two of them use.</summary>
public sealed class OptionManagersSettings
{
    /// <summary>Template of the JSON client (an object with a JsonClient) the JSON service uses.</summary>
    public Template? jsonClient;

    public bool networkManagerEnabled;
    public bool inputManagerEnabled = true;
    public bool monoHelpersEnabled = true;

    /// <summary>Creates the haptics service; the service also reads it on every request.</summary>
    public bool tapticEnabled = true;

    /// <summary>Template of the vibration client (an object with a TapticClient) the haptics service uses.</summary>
    public Template? tapticClient;
}
