/*
 * Tests how saved values travel between the typed container, the key settings and the store. The
 * properties of DataContainer read and write the store directly, while GetManager answers from a
 * routing table built out of the configured keys when the service starts. The two are checked
 * separately, since a key can lack a route and still be saved. The later tests cover the key
 * descriptions themselves: their order, their factories and how they are read from settings text.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Data;

public class DataContainerTests
{
    /// <summary>
    /// The store is made outside the host, so a test can look at or change the raw values behind
    /// the container.
    /// </summary>
    private readonly MemoryStore _store = new();

    /// <summary>
    /// Property names are looked up by reflection, and the values are typed as the properties
    /// return them: 1f for a volume, 0 for Money.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { nameof(DataContainer.AudioMasterVolume), 1f },
        { nameof(DataContainer.AudioMusicVolume), 1f },
        { nameof(DataContainer.AudioDefaultVolume), 1f },
        { nameof(DataContainer.AudioMasterMuted), false },
        { nameof(DataContainer.AudioMusicMuted), false },
        { nameof(DataContainer.AudioDefaultMuted), false },
        { nameof(DataContainer.TapticEnabled), true },
        { nameof(DataContainer.Money), 0 },
        { nameof(DataContainer.TutorialComplete), false },
        { nameof(DataContainer.TutorialMoneySpawned), false },
        { nameof(DataContainer.TutorialClientServed), false },
        { nameof(DataContainer.TutorialMoneyPickuped), false },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void AFirstRunReadsTheDefaults(string property, object expected)
    {
        using var host = DataServices.Start(_store);
        Assert.Equal(expected, typeof(DataContainer).GetProperty(property)!.GetValue(DataServices.Container));
        // Reading a default must not save it, so the store stays empty until something is set.
        Assert.Empty(_store.Keys());
    }

    [Fact]
    public void BoolsAreStoredAsIntegers()
    {
        using var host = DataServices.Start(_store);
        var c = DataServices.Container;
        c.TapticEnabled = false;
        c.AudioMusicMuted = true;
        // The fallback of -1 shows that false is really written as 0 and not left out.
        Assert.Equal(0, _store.GetInt("TapticEnabled", -1));
        Assert.Equal(1, _store.GetInt("AudioMusicMuted", -1));

        // A stored 2 also reads as true, so the value is not compared with exactly 1.
        _store.SetInt("TutorialComplete", 2);
        Assert.True(c.TutorialComplete);
        c.Money = 42;
        Assert.Equal(42, _store.GetInt("Money"));
        // The value is changed behind the container's back, and the next read sees it, so no copy
        // is cached.
        _store.SetInt("Money", 43);
        Assert.Equal(43, c.Money);
    }

    [Fact]
    public void AKeyMarkedEncryptedStillGoesThroughThePlainStore()
    {
        // The flag changes only which manager GetManager returns for the key. Writing through the
        // container still works, and no extra check key appears in the store.
        var keys = new CustomPrefsSettings { keys = [CustomPrefsKey.GetInt("Money", 0, encrypted: true)] };
        using var host = DataServices.Start(_store, keys);
        var data = (DataManager)DataManager.Instance!;
        data.DataContainer.Money = 9;
        Assert.Same(data.EncryptedPrefsManager, data.GetManager(PrefsKey.Money));
        // This key is not in the list above and still has a route, because the built-in keys are
        // added to the configured ones.
        Assert.Same(data.DefaultPrefsManager, data.GetManager(PrefsKey.TapticEnabled));
        Assert.False(_store.HasKey("Money_encryption_check"));
        Assert.Equal(9, data.DataContainer.Money);
    }

    [Fact]
    public void GetManagerGivesNoneForUnknownValues()
    {
        using var host = DataServices.Start(_store, new CustomPrefsSettings());
        var data = (DataManager)DataManager.Instance!;
        Assert.Same(data.DefaultPrefsManager, data.GetManager(PrefsContainerType.Open));
        Assert.Same(data.EncryptedPrefsManager, data.GetManager(PrefsContainerType.Encrypted));
        // The value 2 is neither of the two container types, and the answer is null instead of an
        // exception.
        Assert.Null(data.GetManager((PrefsContainerType)2));
        // Money is a key of the game and not a built-in one, so with empty settings it has no
        // route.
        Assert.Null(data.GetManager(PrefsKey.Money));
    }

    /// <summary>
    /// The three rows are a name in the wrong case, a number and a repeat of the first key.
    /// Enum.Parse would accept "7" as a value, so names need a stricter check than parsing.
    /// </summary>
    [Theory]
    [InlineData("money")]
    [InlineData("7")]
    [InlineData("TutorialComplete")]
    public void ABadKeyNameIsLoggedAndStopsTheRoutingWhileTheStoresKeepWorking(string badName)
    {
        // The bad key sits between two good ones, which shows where the routing stops: the key
        // before it keeps its route and the one after it gets none.
        var keys = new CustomPrefsSettings
        {
            keys =
            [
                CustomPrefsKey.GetBool("TutorialComplete", false, false),
                CustomPrefsKey.GetBool(badName, false, false),
                CustomPrefsKey.GetBool("TutorialClientServed", false, false),
            ],
        };
        using var host = DataServices.Start(_store, keys);
        var data = (DataManager)DataManager.Instance!;

        Assert.Equal(1, host.World.Log.ErrorCount);
        Assert.Same(data.DefaultPrefsManager, data.GetManager(PrefsKey.TutorialComplete));
        Assert.Null(data.GetManager(PrefsKey.Money));
        Assert.Null(data.GetManager(PrefsKey.TutorialClientServed));
        // Saving does not go through the routing table, so a key without a route can still be
        // written and read back.
        data.DataContainer.TutorialClientServed = true;
        Assert.True(data.DataContainer.TutorialClientServed);
    }

    [Fact]
    public void ASecondServiceRemovesItself()
    {
        using var host = DataServices.Start(_store);
        var first = DataManager.Instance;
        var second = new GameObject("DataManager 2").AddComponent<DataManager>();
        // The duplicate is destroyed during a step, so the check for it has to come afterwards.
        host.Step();
        Assert.Same(first, DataManager.Instance);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void GetKeysListsTheBuiltInKeysFirstThenTheGamesInEnumerationOrder()
    {
        var settings = new CustomPrefsSettings
        {
            keys =
            [
                CustomPrefsKey.GetInt("Money", 0, false),
                CustomPrefsKey.GetBool("TutorialComplete", false, false),
                CustomPrefsKey.GetBool("TutorialMoneySpawned", false, false),
                CustomPrefsKey.GetBool("TutorialClientServed", false, false),
                CustomPrefsKey.GetBool("TutorialMoneyPickuped", false, false),
            ],
        };
        var keys = settings.GetKeys();
        // Each call builds a new list, so changing a returned one does not alter what the next
        // call gives.
        Assert.NotSame(keys, settings.GetKeys());
        Assert.Equal(Enum.GetNames<PrefsKey>(), keys.Select(k => k.name));
        // A key's place in the list must equal its enumeration value. Inserting or reordering keys
        // on one side only breaks this.
        Assert.All(keys, k => Assert.Equal(keys.IndexOf(k), (int)Enum.Parse<PrefsKey>(k.name)));
        Assert.Equal(1f, keys[0].defaultValueFloat);
        // A bool default is kept in the integer field, so true appears as 1.
        Assert.Equal(1, keys[6].defaultValueInt);
        // Seven keys are built in; the five listed above follow them, which makes twelve.
        Assert.Equal(7, new CustomPrefsSettings().GetKeys().Count);
    }

    /// <summary>
    /// The columns after the key are its kind, whether it is JSON, the store's type name, the type
    /// name for code and whether a default was given. A bool is stored as "Int" but typed "bool",
    /// JSON is stored as "String" under its own type name, and a null default turns the last column
    /// false.
    /// </summary>
    public static TheoryData<CustomPrefsKey, PrefsDataType, bool, string, string, bool> Factories => new()
    {
        { CustomPrefsKey.GetInt("A", 4, true), PrefsDataType.Int, false, "Int", "int", true },
        { CustomPrefsKey.GetInt("A", null, false), PrefsDataType.Int, false, "Int", "int", false },
        { CustomPrefsKey.GetFloat("A", 0.5f, false), PrefsDataType.Float, false, "Float", "float", true },
        { CustomPrefsKey.GetString("A", null, false), PrefsDataType.String, false, "String", "string", false },
        { CustomPrefsKey.GetBool("A", true, false), PrefsDataType.Bool, false, "Int", "bool", true },
        { CustomPrefsKey.GetJson("A", "Vector3", "{}", false), PrefsDataType.Json, true, "String", "Vector3", true },
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void FactoriesAndDerivedProperties(
        CustomPrefsKey key, PrefsDataType type, bool isJson, string prefsType, string typeText, bool hasDefault)
    {
        Assert.Equal(type, key.dataType);
        Assert.Equal(isJson, key.IsJson);
        Assert.Equal(prefsType, key.PrefsType);
        Assert.Equal(typeText, key.TypeAsString);
        Assert.Equal(hasDefault, key.defaultValuePresent);
    }

    [Fact]
    public void FactoriesStoreTheDefaultInTheFieldOfItsKind()
    {
        Assert.Equal(1, CustomPrefsKey.GetBool("A", true, false).defaultValueInt);
        // A missing default and a default of false both leave 0 here, so only defaultValuePresent
        // tells them apart.
        Assert.Equal(0, CustomPrefsKey.GetBool("A", null, false).defaultValueInt);
        Assert.Equal(4, CustomPrefsKey.GetInt("A", 4, false).defaultValueInt);
        Assert.Equal(0.5f, CustomPrefsKey.GetFloat("A", 0.5f, false).defaultValueFloat);
        var json = CustomPrefsKey.GetJson("A", "T", null, true);
        // A null JSON default becomes an empty text and not null.
        Assert.Equal(("T", "", true), (json.jsonType, json.defaultValueString, json.encrypted));
    }

    [Theory]
    [InlineData(typeof(BuiltinJsonClient))]
    [InlineData(typeof(LibraryJsonClient))]
    public void TheKeyListReadsFromSettingsTextWithEitherClient(Type clientType)
    {
        var client = (JsonClient)Activator.CreateInstance(clientType)!;
        // The kind is written once as a name and once as a number, and both clients must read
        // either form; 3 stands for Bool.
        const string text = """{"keys":[{"name":"Money","dataType":"Int","encrypted":true},{"name":"TutorialComplete","dataType":3}]}""";
        var settings = client.Deserialize<CustomPrefsSettings>(text)!;
        Assert.Equal(["Money", "TutorialComplete"], settings.keys.Select(k => k.name));
        Assert.Equal([PrefsDataType.Int, PrefsDataType.Bool], settings.keys.Select(k => k.dataType));
        Assert.True(settings.keys[0].encrypted);
        // The text says nothing about this field, so true has to come from the key's own starting
        // value, which reading must not reset.
        Assert.True(settings.keys[1].defaultValuePresent);
    }
}
