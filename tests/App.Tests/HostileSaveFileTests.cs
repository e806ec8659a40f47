/*
 * Puts damaged or foreign databases where the game expects its save, then checks that play goes on
 * and good data survives. Some tests open the file in process, through SaveFile.Open or
 * SqliteStore, and look at the host's log; others start the built game with AppProcess and judge
 * its exit code, error lines and the database it leaves. Bad rows go in through plain SQLite
 * connections, because the store's own setters would not write them. The order matters: a store
 * first makes the table and is closed, the edit follows, and the save is then opened again.
 */
using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;

namespace WumbleClinic.App.Tests;

/// <summary>Save files that no run of the game wrote: rows edited by hand, a table of another shape, odd files.</summary>
public sealed class HostileSaveFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// could still hold it while a test moves, reopens or compares it. SQLite creates a missing
    /// file on opening, which lets the tests of other shapes start from an empty folder. One call
    /// may carry several statements.
    /// </summary>
    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={_temp["save.db"]};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A label for the failure message, then the statement that spoils the table. The columns are
    /// key, kind and value; in these rows kind 0 goes with an int, 1 with a float and 2 with text,
    /// so a row can be wrong in its key, its kind, its value or the match between them.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "number as key", "INSERT INTO kv VALUES(12.5, 0, 5)" },
        { "blob as key", "INSERT INTO kv VALUES(x'00ff', 0, 5)" },
        { "text kind", "INSERT INTO kv VALUES('Money', 'int', 5)" },
        { "kind beyond int", "INSERT INTO kv VALUES('Money', 99999999999, 5)" },
        { "unknown kind", "INSERT INTO kv VALUES('Money', 7, 5)" },
        { "int beyond int", "INSERT INTO kv VALUES('Money', 0, 99999999999)" },
        { "int below int", "INSERT INTO kv VALUES('Money', 0, -99999999999)" },
        { "text where an int lives", "INSERT INTO kv VALUES('Money', 0, 'lots')" },
        { "real where an int lives", "INSERT INTO kv VALUES('Money', 0, 3.75)" },
        { "huge real where an int lives", "INSERT INTO kv VALUES('Money', 0, 1e300)" },
        { "text where a float lives", "INSERT INTO kv VALUES('AudioMasterVolume', 1, 'loud')" },
        { "real beyond float", "INSERT INTO kv VALUES('AudioMasterVolume', 1, 1e300)" },
        { "blob where text lives", "INSERT INTO kv VALUES('Saved_900', 2, x'ff00fe')" },
        { "number where text lives", "INSERT INTO kv VALUES('Saved_900', 2, 42)" },
        { "NaN kept as no value", "INSERT INTO kv VALUES('AudioMasterVolume', 1, NULL)" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void RowsNoRunWroteAreSkippedOrReadSafely(string what, string rows)
    {
        // What a hand edit can put in the game's own table.
        using (var made = SqliteStore.Open(_temp["save.db"]))
        {
            // Opening the store makes the kv table that the raw insert needs, and this good row is
            // the witness that one bad neighbour does not cost the player the rest.
            made.SetInt("TutorialComplete", 1);
        }

        Sql(rows);
        using var host = new HeadlessHost();

        using var store = SaveFile.Open(_temp.Path, reset: false, host.World.Log, DateTime.UtcNow);

        // Still a SqliteStore, so one bad row has not pushed the game onto a store in memory,
        // where progress would be lost.
        Assert.True(store is SqliteStore, what);
        Assert.Equal(1, store.GetInt("TutorialComplete"));
        // Zero is what a missing key gives. A value that does not fit must count as missing rather
        // than be bent into shape: 3.75 may not become 3, nor 99999999999 wrap round to some other
        // int.
        Assert.Equal(0, store.GetInt("Money"));
        // The value 1e300 turns into infinity when narrowed to a float, so a finite answer shows
        // it was refused.
        Assert.True(float.IsFinite(store.GetFloat("AudioMasterVolume", 1f)), what);
        // The answer is left open, since a blob or a number might be read as some text; the call
        // just must not throw.
        _ = store.GetString("Saved_900");
        // Writing to the very keys that were spoiled shows that a bad row does not block its key
        // for the rest of the run.
        store.SetInt("Money", 9);
        store.SetString("Saved_900", "{}");
        Assert.Equal(9, store.GetInt("Money"));
        // One bad row may cost at most one error line. None is accepted too, so a case that is
        // read quietly still passes.
        var errors = host.World.Log.Last().Where(e => e.Level == LogLevel.Error).ToList();
        Assert.True(errors.Count <= 1, what);
        Assert.All(errors, e => Assert.Contains("skipped 1 unreadable value", e.Message, StringComparison.Ordinal));
    }

    public static TheoryData<string, bool> Files => new()
    {
        // what is in the folder, and whether it is moved aside
        { "zero bytes", false },
        { "only another program's table", true },
        { "our table without its unique key", true },
        { "our table with other columns", true },
    };

    /// <summary>
    /// Each shape must end in a save that takes a write and gives it back after reopening. The flag
    /// tells whether the old file had to make way for a new one first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void FilesOfOtherShapesLeaveAWorkingSave(string what, bool movedAside)
    {
        var path = _temp["save.db"];
        switch (what)
        {
            // SQLite takes an empty file for an empty database, so the table can be made in place
            // and nothing needs moving aside.
            case "zero bytes":
                File.WriteAllBytes(path, []);
                break;
            case "only another program's table":
                Sql("CREATE TABLE notes(text); INSERT INTO notes VALUES('keep me');");
                break;
            case "our table without its unique key":
                // The column names are right, but nothing stops two rows from holding the same
                // key.
                Sql("CREATE TABLE kv(key, kind, value); INSERT INTO kv VALUES('Money', 0, 5);");
                break;
            default:
                // The extra column has no default and refuses NULL, so an insert that names just
                // key, kind and value fails.
                Sql("CREATE TABLE kv(id INTEGER PRIMARY KEY, key TEXT, kind INTEGER, value, extra NOT NULL);");
                break;
        }

        using var host = new HeadlessHost();
        using (var store = SaveFile.Open(_temp.Path, reset: false, host.World.Log, DateTime.UtcNow))
        {
            Assert.True(store is SqliteStore, what);
            store.SetInt("Money", 9);
        }

        // The first store is closed by now, so finding 9 here proves it reached the file and was
        // not merely remembered.
        using (var reopened = SqliteStore.Open(path))
        {
            Assert.Equal(9, reopened.GetInt("Money"));
        }

        // Moving a file aside goes with exactly one logged error; a file used in place must leave
        // the log without errors.
        Assert.Equal(movedAside, Directory.GetFiles(_temp.Path, "save.db.unreadable-*").Length == 1);
        Assert.Equal(movedAside ? 1 : 0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// The label, the row to insert, and the key that the error line has to name.
    /// </summary>
    public static TheoryData<string, string, string> WrongKinds => new()
    {
        // a hand edit that keeps the row readable, only of another kind than the game reads the key as
        { "wallet as text", "('Money', 2, 'lots')", "Money" },
        { "wallet as a real", "('Money', 1, 3.75)", "Money" },
        { "volume as text", "('AudioMasterVolume', 2, 'loud')", "AudioMasterVolume" },
        { "flag as a real", "('TapticEnabled', 1, 0.5)", "TapticEnabled" },
        { "wallet as text in an int row", "('Money', 0, 'lots')", "Money" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AValueOfTheWrongKindIsNamedOnceAndKeptBesideItsKey(string what, string row, string key)
    {
        // The game is started in the temporary folder with "--save-dir save", so the prepared
        // database has to lie in that subfolder.
        Directory.CreateDirectory(_temp["save"]);
        using (var made = SqliteStore.Open(_temp["save/save.db"]))
        {
            made.SetInt("TutorialComplete", 1);
        }

        using (var c = new SqliteConnection($"Data Source={_temp["save/save.db"]};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO kv VALUES" + row;
            cmd.ExecuteNonQuery();
        }

        // Long enough for the clinic to load, which reads the wallet, the sound and the vibration setting.
        var run = AppProcess.Run(_temp.Path, "--headless", "--frames", "60", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        // Exactly one error line is allowed for the whole run, however often the game asks for the
        // key.
        var error = Assert.Single(run.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(key, error, StringComparison.Ordinal);
        using var after = new SqliteConnection($"Data Source={_temp["save/save.db"]};Pooling=False");
        after.Open();
        using var kept = after.CreateCommand();
        // The rejected value must live on under the key with ".unreadable" added, so that a player
        // can still recover what the edit held.
        kept.CommandText = $"SELECT count(*) FROM kv WHERE key = '{key}.unreadable'";
        // SQLite returns a count as a 64-bit integer, and unboxing it as int would throw.
        Assert.True((long)kept.ExecuteScalar()! == 1, $"{what}: the value was not kept");
    }

    /// <summary>
    /// SQLite turns a NaN into NULL when it is stored, while infinities are kept as reals. The open
    /// store still answers NaN, but after reopening the key is gone and negative infinity is still
    /// there. The callback fails the test on any reported problem, so the NULL must not count as
    /// damage.
    /// </summary>
    [Fact]
    public void AFloatThatIsNotANumberIsWrittenAsNoValue()
    {
        using (var store = SqliteStore.Open(_temp["save.db"], e => Assert.Fail(e)))
        {
            store.SetFloat("AudioMasterVolume", float.NaN);
            store.SetFloat("AudioMusicVolume", float.NegativeInfinity);
            Assert.True(float.IsNaN(store.GetFloat("AudioMasterVolume")));
        }

        using var reopened = SqliteStore.Open(_temp["save.db"], e => Assert.Fail(e));
        Assert.False(reopened.HasKey("AudioMasterVolume"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("AudioMusicVolume"));
    }

    [Fact]
    public void TheGamePlaysOnASaveFullOfHandEditedRows()
    {
        Directory.CreateDirectory(_temp["save"]);
        using (var made = SqliteStore.Open(_temp["save/save.db"]))
        {
            made.SetInt("TutorialComplete", 1);
            made.SetString("Saved_101", "{\"IsUnlocked\":true}");
        }

        using (var c = new SqliteConnection($"Data Source={_temp["save/save.db"]};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Eight bad rows of different sorts: text for an int, a real beyond float, a kind
            // beyond int, broken JSON, JSON with fields of the wrong type, an int where a record
            // belongs, and an int out of range. Saved_101, written above, stays good.
            cmd.CommandText =
                "INSERT INTO kv VALUES('Money', 0, 'lots'), ('AudioMasterVolume', 1, 1e300), ('TapticEnabled', 99999999999, 1), " +
                "('Saved_900', 2, '{'), ('Saved_111', 2, '{\"IsUnlocked\":2}'), ('Saved_1121', 2, '{\"CurrentCost\":\"x\"}'), " +
                "('Saved_121', 0, 1), ('TutorialMoneySpawned', 0, 99999999999)";
            cmd.ExecuteNonQuery();
        }

        var run = AppProcess.Run(_temp.Path, "--headless", "--frames", "600", "--autoplay", "--seed", "2", "--report", "r.json", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        // Lines of a .NET stack trace begin this way, so finding none means that no exception was
        // printed.
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        var errors = run.ErrorLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        // Fewer lines than bad rows are allowed, so the errors have to be grouped or some rows
        // passed over quietly.
        Assert.True(errors.Count <= 4, string.Join("\n", errors));
        string[] edited = ["Money", "AudioMasterVolume", "TapticEnabled", "Saved_900", "Saved_111", "Saved_1121", "Saved_121", "TutorialMoneySpawned"];
        // Every error has to name one of the edited keys; an error about anything else would be a
        // knock-on failure.
        Assert.All(errors, e => Assert.True(edited.Any(k => e.Contains(k, StringComparison.Ordinal)), e));
        using var after = SqliteStore.Open(_temp["save/save.db"]);
        Assert.InRange(after.GetInt("Money"), 0, int.MaxValue);
        // The good record must come through 600 frames of play letter for letter.
        Assert.Equal("{\"IsUnlocked\":true}", after.GetString("Saved_101"));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsReadIntoMemoryUnchanged()
    {
        var path = _temp["save.db"];
        using (var made = SqliteStore.Open(path))
        {
            made.SetInt("Money", 125);
            made.SetFloat("AudioMusicVolume", 0.5f);
            made.SetString("Saved_900", "{\"SavedMoney\":30}");
        }

        // An int row holding text: the copy must leave it out and report it, without repairing it
        // in the file.
        Sql("INSERT INTO kv VALUES('TapticEnabled', 0, 'yes')");
        // Taken after the last edit, so any difference found later comes from ReadCopy.
        var before = File.ReadAllBytes(path);
        var told = new List<string>();

        var copy = SqliteStore.ReadCopy(path, told.Add);

        // The keys are expected in this order, and the unreadable TapticEnabled is not among them.
        Assert.Equal(["AudioMusicVolume", "Money", "Saved_900"], copy.Keys());
        Assert.Equal(125, copy.GetInt("Money"));
        Assert.Equal(0.5f, copy.GetFloat("AudioMusicVolume"));
        Assert.Equal("{\"SavedMoney\":30}", copy.GetString("Saved_900"));
        Assert.Contains("TapticEnabled", Assert.Single(told), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public async Task APipeWhereTheSaveShouldBeLeavesTheGameOnAStoreInMemory()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _temp["save.db"]))
        {
            mkfifo.WaitForExit();
        }

        using var host = new HeadlessHost();
        var log = host.World.Log;
        // Reading a pipe nobody writes would wait for ever; the guard only stops a hung test.
        using var store = await Task.Run(() => SaveFile.Open(_temp.Path, reset: false, log, DateTime.UtcNow)).WaitAsync(TimeSpan.FromMinutes(1));
        // With no file to use, the game must get a store in memory and one error that gives the
        // reason, instead of an exception.
        Assert.IsType<MemoryStore>(store);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("not a regular file", log.Last(1)[0].Message, StringComparison.Ordinal);
    }
}
