using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>An exchangeable vibration backend the haptics service hands its requests to.</summary>
public abstract class TapticClient : Component
{
    public abstract TapticPlatform[] AvailablePlatforms { get; }

    public abstract void Call(TapticType tapticType);
}
