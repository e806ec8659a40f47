namespace WumbleClinic.Framework.Data;

/// <summary>
/// Typed accessors of the persistent values. Every one reads and writes the plain store at the moment of the
/// call, whatever a key's description says about the tamper check; nothing is cached.
/// </summary>
public sealed class DataContainer
{
    private static readonly PrefsKey[] s_volumes = [PrefsKey.AudioMasterVolume, PrefsKey.AudioMusicVolume, PrefsKey.AudioDefaultVolume];

    private static readonly PrefsKey[] s_switches =
    [
        PrefsKey.AudioMasterMuted, PrefsKey.AudioMusicMuted, PrefsKey.AudioDefaultMuted, PrefsKey.TapticEnabled,
        PrefsKey.TutorialComplete, PrefsKey.TutorialMoneySpawned, PrefsKey.TutorialClientServed, PrefsKey.TutorialMoneyPickuped,
    ];

    private readonly IDataManager _dataManager;

    public DataContainer(IDataManager dataManager) => _dataManager = dataManager;

    public float AudioMasterVolume
    {
        get => Store.GetFloat(PrefsKey.AudioMasterVolume, 1f);
        set => Store.SetFloat(PrefsKey.AudioMasterVolume, value);
    }

    public float AudioMusicVolume
    {
        get => Store.GetFloat(PrefsKey.AudioMusicVolume, 1f);
        set => Store.SetFloat(PrefsKey.AudioMusicVolume, value);
    }

    public float AudioDefaultVolume
    {
        get => Store.GetFloat(PrefsKey.AudioDefaultVolume, 1f);
        set => Store.SetFloat(PrefsKey.AudioDefaultVolume, value);
    }

    public bool AudioMasterMuted
    {
        get => Store.GetInt(PrefsKey.AudioMasterMuted, 0) != 0;
        set => Store.SetInt(PrefsKey.AudioMasterMuted, value ? 1 : 0);
    }

    public bool AudioMusicMuted
    {
        get => Store.GetInt(PrefsKey.AudioMusicMuted, 0) != 0;
        set => Store.SetInt(PrefsKey.AudioMusicMuted, value ? 1 : 0);
    }

    public bool AudioDefaultMuted
    {
        get => Store.GetInt(PrefsKey.AudioDefaultMuted, 0) != 0;
        set => Store.SetInt(PrefsKey.AudioDefaultMuted, value ? 1 : 0);
    }

    public bool TapticEnabled
    {
        get => Store.GetInt(PrefsKey.TapticEnabled, 1) != 0;
        set => Store.SetInt(PrefsKey.TapticEnabled, value ? 1 : 0);
    }

    public int Money
    {
        get => Store.GetInt(PrefsKey.Money, 0);
        set => Store.SetInt(PrefsKey.Money, value);
    }

    public bool TutorialComplete
    {
        get => Store.GetInt(PrefsKey.TutorialComplete, 0) != 0;
        set => Store.SetInt(PrefsKey.TutorialComplete, value ? 1 : 0);
    }

    public bool TutorialMoneySpawned
    {
        get => Store.GetInt(PrefsKey.TutorialMoneySpawned, 0) != 0;
        set => Store.SetInt(PrefsKey.TutorialMoneySpawned, value ? 1 : 0);
    }

    public bool TutorialClientServed
    {
        get => Store.GetInt(PrefsKey.TutorialClientServed, 0) != 0;
        set => Store.SetInt(PrefsKey.TutorialClientServed, value ? 1 : 0);
    }

    public bool TutorialMoneyPickuped
    {
        get => Store.GetInt(PrefsKey.TutorialMoneyPickuped, 0) != 0;
        set => Store.SetInt(PrefsKey.TutorialMoneyPickuped, value ? 1 : 0);
    }

    /// <summary>
    /// Puts values that no run of the game writes (an edited or damaged save) back in range, once at start-up:
    /// a negative balance becomes 0, a volume that is not a number becomes full, one outside 0..1 the nearest end,
    /// a switch other than 0 or 1 becomes 1 (what it read as).
    /// Returns the names of the keys it rewrote.
    /// </summary>
    internal List<string> RepairStoredValues()
    {
        var repaired = new List<string>();
        if (Store.HasKey(PrefsKey.Money) && Money < 0)
        {
            Money = 0;
            repaired.Add(PrefsKeyNames.Of(PrefsKey.Money));
        }

        foreach (var key in s_volumes)
        {
            var stored = Store.GetFloat(key, 1f);
            var sound = float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);
            if (Store.HasKey(key) && BitConverter.SingleToInt32Bits(sound) != BitConverter.SingleToInt32Bits(stored))
            {
                Store.SetFloat(key, sound);
                repaired.Add(PrefsKeyNames.Of(key));
            }
        }

        // A switch reads as on for anything but 0; stored as 0 or 1 again, it reads the same and says so once.
        foreach (var key in s_switches)
        {
            if (Store.HasKey(key) && Store.GetInt(key, 0) is not (0 or 1))
            {
                Store.SetInt(key, 1);
                repaired.Add(PrefsKeyNames.Of(key));
            }
        }

        return repaired;
    }

    private IPrefsManager Store => _dataManager.DefaultPrefsManager;
}
