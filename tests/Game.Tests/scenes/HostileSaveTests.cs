/*
 * Starts the game on saves with damaged, wrongly typed or out-of-range values and checks that it
 * still runs, repairs what it can and logs which entry was bad. The broadest test overwrites a
 * whole group of keys with one bad value and lets the autopilot play for eight seconds. Narrower
 * ones store a single preference or record and compare the value read, or the number of warnings
 * that name the key. Stores are filled before the host starts, because the save is read during
 * start-up, and the tests that load the game itself reset the app's statics so that nothing from
 * an earlier run is reused.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;
using WumbleClinic.Game.Tests.Purchases;

namespace WumbleClinic.Game.Tests.Robustness;

/// <summary>A save edited by hand, damaged or left by another version: the game starts and plays on regardless.</summary>
public class HostileSaveTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    /// <summary>Every preference, with the tamper-check entries beside each.</summary>
    private static readonly string[] s_prefKeys =
    [
        .. Enum.GetNames<PrefsKey>(),
        .. Enum.GetNames<PrefsKey>().Select(k => k + "_encryption_check"),
        .. Enum.GetNames<PrefsKey>().Select(k => k + "_used_key"),
    ];

    /// <summary>The pile, the first stations' locks and zones, and the zones of what is still for sale.</summary>
    private static readonly string[] s_recordKeys =
    [
        "Saved_" + MoneyPileBuilder.SaveId,
        .. new[] { ClinicLayout.Seats[0], ClinicLayout.Scanners[0], ClinicLayout.Healpods[0], ClinicLayout.Seats[1], ClinicLayout.Helpers[0] }
            .SelectMany(s => new[] { "Saved_" + s.SaveId, "Saved_" + (s.SaveId + 1000) }),
    ];

    /// <summary>
    /// Chooses which group of keys a case overwrites; the other group keeps the good save.
    /// </summary>
    public enum Keys
    {
        Preferences,
        Records,
    }

    /// <summary>
    /// Pairs both key groups with every value, 27 values and so 54 cases. The values cover the ends
    /// of the integer range, floats that are not finite or are very large, broken JSON, valid JSON
    /// with a wrong type or an impossible amount, and very long text.
    /// </summary>
    public static TheoryData<Keys, string, object> Cases()
    {
        object[] values =
        [
            0, -1, int.MinValue, int.MaxValue,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1e30f, 3e38f,
            "", "x", "{", "{\"SavedMoney\":", "[]", "null", "{}", "\"text\"",
            "{\"CurrentCost\":\"x\"}", "{\"CurrentCost\":-50}", "{\"CurrentCost\":99999999999}",
            "{\"IsUnlocked\":2}", "{\"IsUnlocked\":null}", "{\"SavedMoney\":-7}", "{\"SavedMoney\":1e40}",
            "{\"SavedMoney\":2147483647}", new string('{', 5000), new string('w', 200_000),
        ];
        var data = new TheoryData<Keys, string, object>();
        foreach (var keys in Enum.GetValues<Keys>())
        {
            foreach (var v in values)
            {
                data.Add(keys, Describe(v), v);
            }
        }

        return data;
    }

    /// <summary>
    /// Gives a short label for failure messages. Text over 40 characters is cut to its length and
    /// first character, as in "text of 5000 '{'"; shorter text, the empty string included, takes
    /// the second arm, so s[0] always has a character to read.
    /// </summary>
    private static string Describe(object v) => v switch
    {
        string { Length: > 40 } s => $"text of {s.Length} '{s[0]}'",
        string s => $"text '{s}'",
        _ => $"{v.GetType().Name} {v}",
    };

    /// <summary>
    /// Stores the value under the kind it has at run time, whatever kind the game expects for that
    /// key; the mismatch is part of the test. Anything that is not an int or a float must be a
    /// string, or the cast throws.
    /// </summary>
    private static void Put(MemoryStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsAndPlaysOnWhateverTheSaveHolds(Keys keys, string what, object value)
    {
        // An earlier run: the tutorial done, the first stations bought, some money in the wallet and the pile.
        var store = new MemoryStore().Bought(ClinicLayout.Seats[0], ClinicLayout.Scanners[0], ClinicLayout.Healpods[0]);
        store.SetInt(nameof(PrefsKey.TutorialComplete), 1);
        store.SetInt(nameof(PrefsKey.Money), 40);
        store.SetString("Saved_" + MoneyPileBuilder.SaveId, "{\"SavedMoney\":30}");
        // The bad values go in after the good save, so they replace it for the chosen group. With
        // Records, for example, the finished tutorial and the 40 in the wallet stay valid while
        // the pile and station records are spoilt.
        var hostile = keys == Keys.Preferences ? s_prefKeys : s_recordKeys;
        foreach (var key in hostile)
        {
            Put(store, key, value);
        }

        // Services and settings are cleared first, so that the new host builds them from this save
        // instead of keeping those of an earlier test.
        AppStatics.Reset();
        AppCoreSettings.ResetInstance();
        try
        {
            using var host = new HeadlessHost(1, store);
            GameEntry.Register(host.World, new LaunchOptions { Autoplay = true });
            host.World.Scenes.LoadNow(GameEntry.StartScene);
            // The autopilot appears once the game is running, so it marks the end of start-up;
            // only then is the nurse's starting position taken.
            host.StepUntil(() => host.World.FindFirst<Game.Autopilot.Autopilot>() is not null, 10 * Second);
            var nurse = host.World.FindFirst<Player>();
            Assert.NotNull(nurse);
            var start = nurse.Transform.Position;
            var pile = host.World.FindFirst<MoneyStorage>();
            var lowest = long.MaxValue;
            for (var frame = 0; frame < 8 * Second; frame++)
            {
                host.Step();
                // The lower of wallet and pile is tracked on every frame, so even a brief dip
                // below zero is caught. A missing pile counts as 0.
                lowest = Math.Min(lowest, Math.Min(MoneyManager.Instance!.Money, pile?.MoneyCount ?? 0));
            }

            Assert.True(lowest >= 0, $"{what}: money went down to {lowest}");
            Assert.True(Vector3.Distance(start, nurse.Transform.Position) > 1f, $"{what}: the nurse stood still");
            Assert.True(StationsStats.LiveClients(host.World) > 0, $"{what}: no client came");
            var errors = host.World.Log.Last(1000).Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // There may be at most as many errors as spoilt keys, and each must name one of them.
            // An error naming no key would mean that the bad value got past the reading code and
            // broke something else.
            Assert.True(errors.Count <= hostile.Length, $"{what}: {errors.Count} errors: {string.Join(" | ", errors.Take(3))}");
            Assert.All(errors, e => Assert.True(hostile.Any(k => e.Contains(k, StringComparison.Ordinal)), $"{what}: error names no key: {e}"));
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    [Theory]
    [InlineData(nameof(PrefsKey.Money), -1f, 0f)]
    [InlineData(nameof(PrefsKey.Money), (float)int.MinValue, 0f)]
    [InlineData(nameof(PrefsKey.AudioMasterVolume), float.NaN, 1f)]
    [InlineData(nameof(PrefsKey.AudioMusicVolume), float.PositiveInfinity, 1f)]
    [InlineData(nameof(PrefsKey.AudioDefaultVolume), -3f, 0f)]
    [InlineData(nameof(PrefsKey.AudioDefaultVolume), 0.25f, 0.25f)]
    [InlineData(nameof(PrefsKey.AudioMasterMuted), 7f, 1f)]
    [InlineData(nameof(PrefsKey.TapticEnabled), -1f, 1f)]
    [InlineData(nameof(PrefsKey.TutorialComplete), (float)int.MaxValue, 1f)]
    [InlineData(nameof(PrefsKey.AudioMusicMuted), 1f, 1f)]
    [InlineData(nameof(PrefsKey.TutorialMoneySpawned), 0f, 0f)]
    public void StoredValuesOutOfTheirRangeAreResetAtStartUp(string key, float stored, float read)
    {
        var store = new MemoryStore();
        // Volumes are stored as floats and the other preferences as integers, so the key's name
        // decides how the test value is written.
        if (!key.Contains("Volume", StringComparison.Ordinal))
        {
            store.SetInt(key, (int)stored);
        }
        else
        {
            store.SetFloat(key, stored);
        }

        using var host = DataServices.Start(store);
        // The container has a property named after each key tested here, so reflection lets one
        // test body read them all.
        var value = typeof(DataContainer).GetProperty(key)!.GetValue(DataServices.Container);
        // The conversion turns true into 1 and false into 0, which lets flags, amounts and volumes
        // be compared as one type.
        Assert.Equal(read, Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture));
        // A value already in range comes back unchanged and without a warning, as 0.25 does for a
        // volume. A corrected one, such as -3 read as 0, must give exactly one warning with the
        // key in quotes.
        Assert.Equal(stored == read ? 0 : 1, host.World.Log.Last().Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }
    /// <summary>
    /// Each row holds a description, the save id, the stored JSON and the field the warning must
    /// name, or null when the record is acceptable. Upgrade level 5 passes while 99 does not, and a
    /// zone owing more than its price also passes without a warning.
    /// </summary>
    public static TheoryData<string, int, string, string?> OutOfRangeRecords => new()
    {
        { "rate below 0", AwayEarningsBuilder.SaveId, "{\"LastSeen\":1,\"Rate\":-2,\"Pending\":0}", "Rate" },
        { "rate not a number", AwayEarningsBuilder.SaveId, "{\"LastSeen\":1,\"Rate\":NaN,\"Pending\":0}", "Rate" },
        { "rate infinite", AwayEarningsBuilder.SaveId, "{\"LastSeen\":1,\"Rate\":Infinity,\"Pending\":0}", "Rate" },
        { "owed below 0", AwayEarningsBuilder.SaveId, "{\"LastSeen\":1,\"Rate\":0,\"Pending\":-5}", "Pending" },
        { "owed the most a whole number holds", AwayEarningsBuilder.SaveId, "{\"LastSeen\":1,\"Rate\":0,\"Pending\":2147483647}", "Pending" },
        { "pile below 0", MoneyPileBuilder.SaveId, "{\"SavedMoney\":-7}", "SavedMoney" },
        { "zone owed below 0", ClinicLayout.Seats[0].ZoneSaveId, "{\"CurrentCost\":-50}", "CurrentCost" },
        { "upgrade past the top", ClinicLayout.Upgrades[0].SaveId, "{\"Level\":99}", "Level" },
        { "upgrade below 0", ClinicLayout.Upgrades[0].SaveId, "{\"Level\":-1}", "Level" },
        { "zone owed more than the price (another version's price)", ClinicLayout.Seats[0].ZoneSaveId, "{\"CurrentCost\":99999}", null },
        { "a top upgrade", ClinicLayout.Upgrades[0].SaveId, "{\"Level\":5}", null },
        { "in range", MoneyPileBuilder.SaveId, "{\"SavedMoney\":30}", null },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeRecords))]
    public void ARecordFieldOutOfItsRangeIsPutBackWithOneWarningNamingIt(string what, int id, string text, string? field)
    {
        var store = new MemoryStore();
        store.SetInt(nameof(PrefsKey.TutorialComplete), 1);
        store.SetString("Saved_" + id, text);
        AppStatics.Reset();
        AppCoreSettings.ResetInstance();
        try
        {
            using var host = new HeadlessHost(1, store);
            GameEntry.Register(host.World, new LaunchOptions());
            host.World.Scenes.LoadNow(GameEntry.StartScene);
            host.StepUntil(() => host.World.FindFirst<Player>() is not null, 10 * Second);
            // One more second after the player appears gives the records time to be read and any
            // repeated warning time to show up.
            host.Step(Second);

            // The key is matched with its quotes, so that the warning for one id is not mistaken
            // for that of a longer id beginning with the same digits.
            var warnings = host.World.Log.Last(1000).Where(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"Saved_{id}\"", StringComparison.Ordinal)).ToList();
            Assert.True(warnings.Count == (field is null ? 0 : 1), $"{what}: {string.Join(" | ", warnings.Select(w => w.Message))}");
            if (field is not null)
            {
                Assert.Contains(field, warnings[0].Message, StringComparison.Ordinal);
            }

            // Wallet and pile must not be negative in any case, including those where the bad
            // record has nothing to do with money.
            Assert.True(MoneyManager.Instance!.Money >= 0 && host.World.FindFirst<MoneyStorage>()!.MoneyCount >= 0, what);
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    /// <summary>
    /// Neither text nor a fraction is a valid full-screen choice, so both must read as off.
    /// </summary>
    [Theory]
    [InlineData("yes")]
    [InlineData(1.5f)]
    public void AFullScreenChoiceOfTheWrongKindIsNamedAndKeptAside(object stored)
    {
        var store = new MemoryStore();
        Put(store, Game.UI.FullScreenToggleButton.PrefsKey, stored);
        using var host = new HeadlessHost(1, store);

        Assert.False(Game.UI.FullScreenToggleButton.Stored);
        Assert.Single(host.World.Log.Last(), e => e.Level == LogLevel.Error && e.Message.Contains(Game.UI.FullScreenToggleButton.PrefsKey, StringComparison.Ordinal));
        // The unreadable entry is not just dropped: a backup must exist under the same key with
        // the guard's suffix.
        Assert.True(store.HasKey(Game.UI.FullScreenToggleButton.PrefsKey + WrongKindGuard.BackupSuffix));
    }
}
