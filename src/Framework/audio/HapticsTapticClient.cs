using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Audio;

/// <summary>Plays each kind of vibration as a numbered pattern of the device's haptics motor.</summary>
public sealed class HapticsTapticClient : TapticClient
{
    /// <summary>The device's "no pattern".</summary>
    public const int NonePattern = 9;

    private static readonly TapticPlatform[] s_platforms = [TapticPlatform.Android, TapticPlatform.IPhonePlayer];

    // By TapticType value: light, medium, heavy impact; success, warning, failure; selection; soft.
    private static readonly int[] s_patterns = [4, 5, 6, 1, 2, 3, 0, 8];

    public override TapticPlatform[] AvailablePlatforms => s_platforms;

    /// <summary>
    /// The device takes the pattern alone: it always falls back to a plain buzz where patterns are missing,
    /// and never rumbles a game controller.
    /// </summary>
    public override void Call(TapticType tapticType) => HapticsDevice.Shared.Play(PatternOf(tapticType));

    public static int PatternOf(TapticType tapticType)
    {
        var index = (int)tapticType;
        return (uint)index < (uint)s_patterns.Length ? s_patterns[index] : NonePattern;
    }
}
