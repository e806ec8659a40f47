namespace WumbleClinic.Framework.Data;

/// <summary>
/// The persistent values of the game. The member name is the text the value is stored under; the values
/// follow the order of <see cref="CustomPrefsSettings.GetKeys"/>.
/// </summary>
public enum PrefsKey
{
    AudioMasterVolume = 0,
    AudioMusicVolume = 1,
    AudioDefaultVolume = 2,
    AudioMasterMuted = 3,
    AudioMusicMuted = 4,
    AudioDefaultMuted = 5,
    TapticEnabled = 6,
    Money = 7,
    TutorialComplete = 8,
    TutorialMoneySpawned = 9,
    TutorialClientServed = 10,
    TutorialMoneyPickuped = 11,
}
