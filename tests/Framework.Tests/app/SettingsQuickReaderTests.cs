/*
 * Runs settings texts through AssertSameAsContract, which returns at once when TryRead declines a
 * text with null and otherwise compares the serialized results. The texts come from the embedded
 * shipped resource, from the hand-picked edge cases in Texts, and from random edits of the shipped
 * text at places found by Collect. A declined text passes without a comparison, so the
 * shipped-text test and the random test also demand that the quick reader accepts something. The
 * host supplies the log whose counts show whether the contract reader complained.
 */
using System.Text.Json.Nodes;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

/// <summary>
/// The quick settings reader against the contract reader: every text it accepts must read, through the contract,
/// to the same settings without a word in the log; it must accept the shipped text.
/// </summary>
public sealed class SettingsQuickReaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsQuickReaderTests() => AppStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    private static string Shipped()
    {
        // Reads the resource embedded beside AppCoreSettings. If it were missing, the stream would
        // be null and the StreamReader constructor would throw.
        using var stream = typeof(AppCoreSettings).Assembly.GetManifestResourceStream(AppCoreSettings.ResourceName + ".json")!;
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void TheShippedTextIsReadQuicklyAndAsTheContractReadsIt()
    {
        var text = Shipped();
        // This has to be asserted separately, because AssertSameAsContract passes when TryRead
        // returns null.
        Assert.NotNull(SettingsQuickReader.TryRead(text));
        AssertSameAsContract(text);
    }

    /// <summary>
    /// Edge cases where two readers could easily disagree: roots that are not objects, a second
    /// value after the first, nulls for records and lists, comments, trailing commas and field
    /// names in another case. Others hold scene names given as a number, in the wrong case or as a
    /// comma pair, fields that differ by case alone, unknown fields and template names, 2.0 for
    /// defaultValueInt, 1e39, which lies beyond the float maximum of about 3.4e38, and lone
    /// surrogates. A case may be declined or accepted; the test does not say which.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "{}",
        "null",
        "[]",
        "{} {}",
        """{ "initialization": null, "sceneManagement": null, "customPrefs": null, "optionalManagers": null, "sfxSettings": null }""",
        """{ "initialization": { "serviceInitializers": null }, "customPrefs": { "keys": null }, "sfxSettings": { "sfxClips": null } }""",
        "{ /* a note */ \"SCENEMANAGEMENT\": { \"firstscenetoload\": \"Game\", }, // a line note\n"
            + " \"optionalManagers\": { \"tapticEnabled\": false, \"jsonClient\": \"BuiltinJsonClient\", \"tapticClient\": null }, }",
        """{ "sceneManagement": { "firstSceneToLoad": "game" } }""",
        """{ "sceneManagement": { "firstSceneToLoad": 1 } }""",
        """{ "sceneManagement": { "firstSceneToLoad": "1" } }""",
        """{ "sceneManagement": { "firstSceneToLoad": "Game, InitScene" } }""",
        """{ "sceneManagement": { "firstSceneToLoad": "Level_3" } }""",
        """{ "sceneManagement": { "firstSceneConditionEnabled": null } }""",
        """{ "sceneManagement": { "firstSceneLoadCondition": "FirstSceneLoadExampleCondition", "firstSceneConditionEnabled": true } }""",
        """{ "sceneManagement": { "sceneNames": ["a", null] } }""",
        """{ "initialization": { "serviceInitializers": ["AppInitializer", null, "", "NoSuchLoader", 3] } }""",
        """{ "initialization": { "serviceInitializers": [null, "AppInitializer"] } }""",
        """{ "optionalManagers": { "inputManagerEnabled": true, "InputManagerEnabled": false } }""",
        """{ "optionalManagers": { "bogus": 1 } }""",
        """{ "customPrefs": { "keys": [ { "name": "Money", "dataType": "Float", "defaultValueFloat": 1, "defaultValueInt": 2.0 } ] } }""",
        """{ "customPrefs": { "keys": [ { "name": null, "jsonType": "Thing", "defaultValueFloat": 1e39, "defaultValueString": null } ] } }""",
        """{ "customPrefs": { "keys": [ { "name": "Money", "isJson": true, "PrefsType": "x" } ] } }""",
        """{ "customPrefs": { "keys": [ null ] } }""",
        """{ "sfxSettings": { "sfxClips": [ { "name": "click", "clips": ["Click"] } ] } }""",
        """{ "sfxSettings": { "sfxClips": [] } }""",
        """{ "sceneManagement": { "sceneNames": ["\uD800"] } }""",
        """{ "customPrefs": { "keys": [ { "jsonType": "\uDC00" } ] } }""",
        """{ "customPrefs": { "keys": [ { "na\uD800me": "x" } ] } }""",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ATextIsLeftToTheContractOrReadExactlyAsItReadsIt(string text) => AssertSameAsContract(text);

    [Fact]
    public void ChangedShippedTextsNeverReadDifferentlyFromTheContract()
    {
        // Each string is a JSON value in its own right. Many do not fit the field they land in,
        // such as a list where a flag belongs, or 1e40, which is too large for a float.
        string[] values =
        [
            "true", "false", "null", "0", "1", "-1", "1.5", "1e40", "\"Game\"", "\"game\"", "\"InitScene\"", "\"1\"",
            "\"Level_3\"", "\"AppInitializer\"", "\"LibraryJsonClient\"", "\"Nope\"", "\"\"", "[]", "{}",
            "[\"AppInitializer\"]", "[null]", "[\"\"]", "\"Bool\"", "\"Json\"",
        ];
        // The fixed seed repeats the same sequence of edits, so a failing text turns up again on
        // the next run.
        var random = new Random(18);
        var accepted = 0;
        for (var n = 0; n < 1500; n++)
        {
            var root = JsonNode.Parse(Shipped())!;
            // The upper bound is exclusive, so a text gets one to three edits.
            for (var m = random.Next(1, 4); m > 0; m--)
            {
                // The places are gathered again for each edit, because the one before may have
                // removed or replaced part of the tree.
                var places = new List<(JsonNode Parent, object Key)>();
                Collect(root, places);
                var (parent, key) = places[random.Next(places.Count)];
                // For an object field, 0 renames, 1 removes, and 2 or 3 replace the value. An
                // array element is replaced whatever the number, since the first two branches need
                // an object as parent.
                var change = random.Next(4);
                if (parent is JsonObject obj && key is string name && change == 0)
                {
                    // The same field under a name in other letters' case, or one no record has.
                    var value = obj[name];
                    // The field has to go before its value is added again, because a JsonNode that
                    // still has a parent cannot be attached elsewhere. The renamed field also ends
                    // up last in its object.
                    obj.Remove(name);
                    obj[random.Next(2) == 0 ? name.ToUpperInvariant() : name + "x"] = value;
                }
                else if (parent is JsonObject removable && key is string removed && change == 1)
                {
                    removable.Remove(removed);
                }
                else
                {
                    // Parsing "null" gives a null reference, which the indexers below store as a
                    // JSON null.
                    var replacement = JsonNode.Parse(values[random.Next(values.Length)]);
                    if (parent is JsonObject o)
                    {
                        o[(string)key] = replacement;
                    }
                    else
                    {
                        ((JsonArray)parent)[(int)key] = replacement;
                    }
                }
            }

            var text = root.ToJsonString();
            if (SettingsQuickReader.TryRead(text) is not null)
            {
                accepted++;
            }

            AssertSameAsContract(text);
        }

        // Without this floor, a quick reader that declined every changed text would pass the whole
        // loop unnoticed.
        Assert.True(accepted > 100, $"only {accepted} changed texts were read quickly");
    }

    /// <summary>
    /// Walks the tree depth first and lists each value as its parent plus a key: a string for an
    /// object field, an int for an array element. The root has no parent and is not listed. A null
    /// value is listed, so it can be replaced, but there is nothing below it to walk.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode Parent, object Key)> places)
    {
        if (node is JsonObject obj)
        {
            foreach (var (name, child) in obj.ToList())
            {
                places.Add((obj, name));
                if (child is not null)
                {
                    Collect(child, places);
                }
            }
        }
        else if (node is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                places.Add((array, i));
                if (array[i] is { } child)
                {
                    Collect(child, places);
                }
            }
        }
    }

    /// <summary>A text the quick reader takes reads the same through the contract, which has nothing to say about it.</summary>
    private void AssertSameAsContract(string text)
    {
        if (SettingsQuickReader.TryRead(text) is null)
        {
            return;
        }

        var log = _host.World.Log;
        // The log keeps counting across the many texts of the random test, so the check compares
        // with the count just before this read instead of with zero.
        var said = log.WarningCount + log.ErrorCount;
        var byContract = AppCoreSettings.FromJsonByContract(text, "test");
        Assert.True(byContract is not null, $"the contract refuses what the quick reader took: {text}");
        Assert.True(said == log.WarningCount + log.ErrorCount, $"the contract had something to say about what the quick reader took: {text}");
        // Comparing the serialized text covers the nested records and lists in one assertion. The
        // second side goes through FromJson, the general entry point, rather than through the
        // TryRead result.
        Assert.Equal(byContract.ToJson(), AppCoreSettings.FromJson(text, "test")!.ToJson());
    }
}
