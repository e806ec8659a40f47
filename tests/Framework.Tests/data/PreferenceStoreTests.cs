/*
 * Exercises the two preference managers of DataManager over a MemoryStore that the tests also read
 * and edit directly. The checked manager stores a value with two companions, a hash under the key
 * plus "_encryption_check" and a position under the key plus "_used_key", and gives the caller's
 * default when they do not fit the value. The plain manager stores the value alone. Checked and
 * Plain go through DataManager.Instance, so a test must start its host before using either.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Data;

public class PreferenceStoreTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case begins with an empty store.
    /// </summary>
    private readonly MemoryStore _store = new();

    private static IPrefsManager Checked => DataManager.Instance!.EncryptedPrefsManager;

    private static IPrefsManager Plain => DataManager.Instance!.DefaultPrefsManager;

    [Fact]
    public void ShippedCheckTextsHaveTheirShapes()
    {
        Assert.True(PrefsCheckSettings.LoadShipped() is { IsValid: true });
    }

    [Fact]
    public void CheckedIntReadsBackAndRejectsADirectChange()
    {
        using var host = DataServices.Start(_store);
        Assert.Equal(7, Checked.GetInt(PrefsKey.Money, 7));
        Checked.SetInt(PrefsKey.Money, 5);
        Assert.Equal(5, Checked.GetInt(PrefsKey.Money, 7));
        Assert.Equal(5, _store.GetInt("Money"));
        Assert.Matches("^[0-9a-f]{32}$", _store.GetString("Money_encryption_check"));
        // The default of -1 lies outside the range, so a missing position entry fails too.
        Assert.InRange(_store.GetInt("Money_used_key", -1), 0, 9);

        // Changes the value behind the manager's back; the hash and position still belong to 5, so
        // the read falls back to 7.
        _store.SetInt("Money", 6);
        Assert.Equal(7, Checked.GetInt(PrefsKey.Money, 7));
        // A rejected value still counts as present: HasKey does not depend on the check passing.
        Assert.True(Checked.HasKey(PrefsKey.Money));
    }

    [Theory]
    [InlineData("hash")]
    [InlineData("position")]
    [InlineData("position out of range")]
    [InlineData("hash missing")]
    public void DamagedCheckEntriesGiveTheDefault(string damage)
    {
        using var host = DataServices.Start(_store);
        Checked.SetString(PrefsKey.TutorialComplete, "done");
        var position = _store.GetInt("TutorialComplete_used_key");
        switch (damage)
        {
            case "hash":
                // Has the length and alphabet of a real hash, so only the comparison can turn it
                // down.
                _store.SetString("TutorialComplete_encryption_check", new string('0', 32));
                break;
            case "position":
                // The remainder keeps the position within 0 to 9, with 9 becoming 0, so it stays
                // valid but points to another check text.
                _store.SetInt("TutorialComplete_used_key", (position + 1) % 10);
                break;
            case "position out of range":
                // One past the last position: the read must give the default rather than throw.
                _store.SetInt("TutorialComplete_used_key", 10);
                break;
            default:
                _store.DeleteKey("TutorialComplete_encryption_check");
                break;
        }

        Assert.Equal("fallback", Checked.GetString(PrefsKey.TutorialComplete, "fallback"));
        // A failed check changes only what the caller gets; the stored value is left as it was.
        Assert.Equal("done", _store.GetString("TutorialComplete"));
    }

    /// <summary>
    /// The hash covers whole thousandths. 0.5004 and 0.5009 both round down to 500, like 0.5, and
    /// the edited value is returned; 0.501 gives 501 and 0.499 gives 499, so both are rejected.
    /// </summary>
    [Theory]
    [InlineData(0.5004f, 0.5004f)]
    [InlineData(0.5009f, 0.5009f)]
    [InlineData(0.501f, -1f)]
    [InlineData(0.499f, -1f)]
    public void CheckedFloatIgnoresChangesBelowAThousandth(float edited, float expected)
    {
        using var host = DataServices.Start(_store);
        Checked.SetFloat(PrefsKey.AudioMusicVolume, 0.5f);
        Assert.Equal(0.5f, Checked.GetFloat(PrefsKey.AudioMusicVolume, -1f));
        _store.SetFloat("AudioMusicVolume", edited);
        Assert.Equal(expected, Checked.GetFloat(PrefsKey.AudioMusicVolume, -1f));
    }

    /// <summary>
    /// Rounding goes towards negative infinity, not towards zero: -1234.5 becomes -1235. Large
    /// values keep the exponent form of a float's text. Both are part of the hashed text, so
    /// changing either would invalidate stored values.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "500")]
    [InlineData(1f, "1000")]
    [InlineData(0.0019f, "1")]
    [InlineData(-1.2345f, "-1235")]
    [InlineData(123456.7f, "1.234567E+08")]
    public void FloatValueTextIsThousandthsRoundedDown(float value, string text)
    {
        Assert.Equal(text, EncryptedPrefsManager.FloatText(value));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void Md5IsLowerCaseHex(string text, string hash)
    {
        Assert.Equal(hash, EncryptedPrefsManager.Md5(text));
    }

    [Fact]
    public void AHashWrittenByAnEarlierVersionStillPasses()
    {
        // Stored by the first release; the shipped check texts must never change.
        _store.SetInt("Money", 120);
        // A fixed hash catches what round trips cannot: if writing and reading changed together,
        // the other tests would still pass, but players' stored values would be rejected.
        _store.SetString("Money_encryption_check", "c8816de35b0176f35b95267409eac890");
        _store.SetInt("Money_used_key", 3);
        using var host = DataServices.Start(_store);
        Assert.Equal(120, Checked.GetInt(PrefsKey.Money, -1));
    }

    [Fact]
    public void APlainWriteFailsTheCheck()
    {
        using var host = DataServices.Start(_store);
        Plain.SetInt(PrefsKey.Money, 5);
        Assert.Equal(7, Checked.GetInt(PrefsKey.Money, 7));
        Assert.Equal(5, Plain.GetInt(PrefsKey.Money, 7));
    }

    [Fact]
    public void CheckedDeleteRemovesAllThreeEntries()
    {
        using var host = DataServices.Start(_store);
        Checked.SetInt(PrefsKey.Money, 5);
        // An unrelated entry, to show that the delete removes the key's own three entries and
        // nothing more.
        _store.SetInt("Other", 1);
        Checked.DeleteKey(PrefsKey.Money);
        Assert.False(Checked.HasKey(PrefsKey.Money));
        Assert.Equal(["Other"], _store.Keys());
    }

    [Fact]
    public void PlainStoreDefaultsAndClear()
    {
        using var host = DataServices.Start(_store);
        Assert.Equal(0, Plain.GetInt(PrefsKey.Money));
        Assert.Equal("", Plain.GetString(PrefsKey.TutorialComplete));
        Assert.Equal(0f, Plain.GetFloat(PrefsKey.AudioMasterVolume));
        Plain.SetInt(PrefsKey.Money, 3);
        _store.SetString("Saved_1", "{}");
        // Clear empties the whole store, including saved records such as Saved_1, and not just the
        // preference keys.
        Checked.Clear();
        Assert.Empty(_store.Keys());
    }

    [Fact]
    public void GenericValuesRoundTripAndAnUnreadableOneGivesTheDefault()
    {
        using var host = DataServices.Start(_store);
        Plain.Set(PrefsKey.TutorialComplete, new[] { 1, 2 });
        Assert.Equal([1, 2], Plain.Get<int[]>(PrefsKey.TutorialComplete)!);
        Checked.Set(PrefsKey.TutorialMoneySpawned, new[] { 3 });
        Assert.Equal([3], Checked.Get<int[]>(PrefsKey.TutorialMoneySpawned)!);

        // Not valid JSON, so the read gives the caller's default and logs an error that names the
        // key.
        _store.SetString("TutorialComplete", "{broken");
        Assert.Equal([9], Plain.Get(PrefsKey.TutorialComplete, new[] { 9 }));
        Assert.True(host.World.Log.Contains("\"TutorialComplete\"", LogLevel.Error));
    }
}
