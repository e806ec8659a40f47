using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.App;

/// <summary>Process-wide state of the framework, put back to a first start so each test begins clean.</summary>
internal static class AppStatics
{
    /// <summary>Forgets every service and flag, and installs fresh default settings (returned for the test to adjust).</summary>
    public static AppCoreSettings Reset()
    {
        Initializer.ResetForTests();
        SettingsTemplates.ResetAdded();
        HapticsDevice.Shared.Clear();
        SocialClient.DefaultFramesToInitialize = 0;
        return AppCoreSettings.Use(new AppCoreSettings());
    }
}
