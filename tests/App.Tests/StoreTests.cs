/*
 * Checks the key-value stores: theories over Kinds hold MemoryStore and SqliteStore to the same
 * rules, and the other tests cover what only a save file can show. SqliteStore answers reads at
 * once but commits on a writer thread, so tests call Flush before looking in the file, and a
 * second connection holding the write lock keeps the writer from committing. CapPages imitates a
 * full disk, and files copied from an open store stand for a killed game. Make, Sql and Stored
 * work on one save.db in the test's TempFolder.
 */
using Microsoft.Data.Sqlite;
using WumbleClinic.Engine;

namespace WumbleClinic.App.Tests;

/// <summary>The same rules for the save file and the in-memory store the tests use.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Connections opened by Sql, which hands its caller only the command; Dispose closes them.
    /// </summary>
    private readonly List<SqliteConnection> _connections = new();

    public void Dispose()
    {
        // Closed before the folder is deleted, since Windows refuses to delete a file that is
        // still open.
        foreach (var connection in _connections)
        {
            connection.Dispose();
        }

        _temp.Dispose();
    }

    /// <summary>
    /// Any name but "memory" gives the file store. The caller disposes the result.
    /// </summary>
    private IKeyValueStore Make(string kind) => kind switch
    {
        "memory" => new MemoryStore(),
        _ => SqliteStore.Open(_temp["save.db"]),
    };

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Two stores, three kinds written and three kinds read make 18 cases; in 6 of them the kinds
    /// match.
    /// </summary>
    public static TheoryData<string, string, string> KindCrossings()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var store in new[] { "memory", "sqlite" })
        {
            foreach (var written in new[] { "int", "float", "text" })
            {
                foreach (var read in new[] { "int", "float", "text" })
                {
                    data.Add(store, written, read);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindCrossings))]
    public void AValueReadsBackOnlyAsTheKindItWasWritten(string store, string written, string read)
    {
        using var s = Make(store);
        switch (written)
        {
            case "int":
                s.SetInt("k", 7);
                break;
            case "float":
                s.SetFloat("k", 2.5f);
                break;
            default:
                s.SetString("k", "seven");
                break;
        }

        // The defaults differ from the written values and from zero, so a converted value cannot
        // pass for a default: 7 written as an int must read as -1.5 when asked for as a float, not
        // as 7.
        object got = read switch
        {
            "int" => s.GetInt("k", -1),
            "float" => s.GetFloat("k", -1.5f),
            _ => s.GetString("k", "default"),
        };
        object expected = (written == read, read) switch
        {
            (true, "int") => 7,
            (true, "float") => 2.5f,
            (true, _) => "seven",
            (false, "int") => -1,
            (false, "float") => -1.5f,
            _ => "default",
        };
        Assert.Equal(expected, got);
        // The key exists whatever its kind, even when the read above fell back to the default.
        Assert.True(s.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MissingKeysGiveTheCallersDefault(string store)
    {
        using var s = Make(store);
        Assert.Equal(0, s.GetInt("none"));
        Assert.Equal(9, s.GetInt("none", 9));
        Assert.Equal(0.75f, s.GetFloat("none", 0.75f));
        Assert.Equal("", s.GetString("none"));
        Assert.Equal("d", s.GetString("none", "d"));
        Assert.False(s.HasKey("none"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RewritingChangesKindAndDeletesRemove(string store)
    {
        using var s = Make(store);
        s.SetInt("a", 1);
        s.SetString("a", "now text");
        s.SetFloat("b", 1f);
        s.SetInt("c", 3);

        // A key holds one value of one kind, so writing the text removed the int 1 and the read
        // gives the default 0.
        Assert.Equal(0, s.GetInt("a"));
        Assert.Equal("now text", s.GetString("a"));
        s.DeleteKey("b");
        // Deleting a key that does not exist is allowed and changes nothing.
        s.DeleteKey("never there");
        Assert.False(s.HasKey("b"));
        Assert.Equal(["a", "c"], s.Keys());
        s.DeleteAll();
        Assert.Empty(s.Keys());
        Assert.False(s.HasKey("a"));
    }

    [Fact]
    public void SaveFileKeepsEveryKindAcrossReopening()
    {
        // The quotes would break SQL joined together from strings, and the nul would cut the text
        // short wherever its length is not kept.
        var odd = "quote ' and \"double\", ünïcödé, a\nnew line and \0 nul";
        using (var s = SqliteStore.Open(_temp["save.db"]))
        {
            s.SetInt("int", int.MinValue);
            s.SetInt("int max", int.MaxValue);
            s.SetFloat("float", 0.1f);
            s.SetFloat("tiny", float.Epsilon);
            s.SetString("text", odd);
            s.SetString("empty", "");
            s.SetInt("gone", 5);
            s.DeleteKey("gone");
            // Keys have to be handled as data too; run as SQL, this one would drop the table.
            s.SetString("'; DROP TABLE kv; --", "key as text");
        }

        // The first store was closed without a Flush, so closing it must commit whatever was still
        // waiting.
        using var again = SqliteStore.Open(_temp["save.db"]);
        Assert.Equal(int.MinValue, again.GetInt("int"));
        Assert.Equal(int.MaxValue, again.GetInt("int max"));
        Assert.Equal(0.1f, again.GetFloat("float"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal(odd, again.GetString("text"));
        // An empty text is a stored value: the key exists, and the default "x" must not replace
        // it.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("key as text", again.GetString("'; DROP TABLE kv; --"));
    }

    [Fact]
    public void AWriteReturnsBeforeItIsCommittedAndTheNextFlushCommitsIt()
    {
        using var s = SqliteStore.Open(_temp["save.db"]);
        s.SetInt("a", 1);
        s.Flush();
        // Without pooling, disposing the connection really closes its handle on the file.
        using var other = new SqliteConnection($"Data Source={_temp["save.db"]};Pooling=False");
        other.Open();
        using var sql = other.CreateCommand();
        // Another connection holds the write lock: no commit can happen until it lets go.
        sql.CommandText = "BEGIN IMMEDIATE";
        sql.ExecuteNonQuery();

        s.SetInt("a", 2);
        s.SetString("b", "x");
        s.DeleteKey("a");
        s.SetInt("a", 3);

        // The store already answers with the newest values, while the file still shows the last
        // commit: a is 1 and b has no row.
        Assert.Equal(3, s.GetInt("a"));
        Assert.Equal("x", s.GetString("b"));
        Assert.Equal(1L, Stored(sql, "a"));
        Assert.Null(Stored(sql, "b"));
        // The lock has to go before the Flush, which waits for a commit that cannot happen while
        // it is held.
        sql.CommandText = "COMMIT";
        sql.ExecuteNonQuery();

        s.Flush();
        Assert.Equal(3L, Stored(sql, "a"));
        Assert.Equal("x", Stored(sql, "b"));
        Assert.Null(s.SaveProblem);
    }

    [Fact]
    public void AnalyticsEventsGoThroughTheWriterInTheOrderTheyCame()
    {
        var errors = new List<string>();
        using var s = SqliteStore.Open(_temp["save.db"]);
        // Opened before the lock is taken, because the count below needs the events table to be in
        // the file already.
        using var journal = SqliteEventJournal.Open(s, errors.Add);
        using var other = new SqliteConnection($"Data Source={_temp["save.db"]};Pooling=False");
        other.Open();
        using var sql = other.CreateCommand();
        sql.CommandText = "BEGIN IMMEDIATE";
        sql.ExecuteNonQuery();

        // Returns with the file's write lock held elsewhere: nothing was committed on this thread.
        foreach (var name in new[] { "app_first_launch", "app_launch", "level_1" })
        {
            journal.Append(new EventRecord("2026-01-01T00:00:00Z", "design", name, ""));
        }

        s.SetInt("Money", 5);
        sql.CommandText = "SELECT count(*) FROM analytics_events";
        Assert.Equal(0L, sql.ExecuteScalar());
        sql.CommandText = "COMMIT";
        sql.ExecuteNonQuery();

        // No Flush is called here: ReadAll itself must wait for the queued events. Money was
        // queued after them and is expected in the file by then as well.
        Assert.Equal(["app_first_launch", "app_launch", "level_1"], journal.ReadAll().Select(e => e.Name));
        Assert.Equal(5L, Stored(sql, "Money"));
        Assert.Empty(errors);
    }

    [Fact]
    public void SteadyWritesAllocateNothingOnTheGameThreadNorOnTheWriter()
    {
        using var s = SqliteStore.Open(_temp["save.db"]);
        using var journal = SqliteEventJournal.Open(s, _ => { });
        // Texts, keys and the event record are made in advance, so that building them is not
        // counted as allocation by the store.
        var texts = Enumerable.Range(0, 8).Select(i => $"{{\"_remaining\":{i * 37},\"_name\":\"ünï {i}\"}}").ToArray();
        var keys = Enumerable.Range(0, 4).Select(i => $"Saved_{i}").ToArray();
        var record = new EventRecord("2026-01-01T00:00:00Z", "design", "level_1", "");
        // One frame mixes kinds of write that could take different paths: NaN, empty and non-ASCII
        // texts, a delete followed by a write of the same key, and an event.
        void Frame(int i)
        {
            s.SetInt("Money", i);
            s.SetFloat("Volume", i % 2 == 0 ? float.NaN : i / 10f);
            s.SetString(keys[i % keys.Length], texts[i % texts.Length]);
            s.SetString("Empty", i % 2 == 0 ? "" : "x");
            s.DeleteKey("Gone");
            s.SetInt("Gone", i);
            s.QueueEvent(record);
            s.EndFrame(TimeSpan.FromMilliseconds(0.25));
        }

        // The first frames grow the kept buffers and tables to their size.
        for (var i = 0; i < 20; i++)
        {
            Frame(i);
            s.Flush();
        }

        // Both starting counts are read right after a Flush, so no work from the first frames is
        // left to be counted later.
        var writer = s.WriterAllocatedBytes;
        var game = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 20; i < 220; i++)
        {
            Frame(i);
            // Flushing only every third frame also lets the writes of several frames wait
            // together.
            if (i % 3 == 0)
            {
                s.Flush();
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - game);
        // The writer's count is complete only when it has finished the last frames, so the Flush
        // comes before the reading.
        s.Flush();
        Assert.Equal(0, s.WriterAllocatedBytes - writer);
        // The last frame was number 219; finding it in the file shows that the measured writes
        // were really made.
        Assert.Equal(219L, Stored(Sql(), "Money"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NewTextsFromABufferAllocateNothingOnceTheirKeyHasBeenWritten(string kind)
    {
        using var s = Make(kind);
        var keys = new[] { "Saved_1", "Saved_2", "Saved_3" };
        var chars = new char[64];
        // Every call fills the same array, so a returned span is good only until the next call,
        // and SetText must have taken the characters before it returns.
        ReadOnlySpan<char> Record(int value)
        {
            "{\"CurrentCost\":".CopyTo(chars);
            // The prefix has 15 characters, so the digits start at index 15 and the brace follows
            // at 15 + n. For 7919, n is 4 and the text is 20 characters long.
            value.TryFormat(chars.AsSpan(15), out var n, default, System.Globalization.CultureInfo.InvariantCulture);
            chars[15 + n] = '}';
            return chars.AsSpan(0, 16 + n);
        }

        // Each key is written once before measuring, since only later writes are required to
        // allocate nothing.
        foreach (var key in keys)
        {
            s.SetText(key, Record(0));
        }

        s.Flush();

        // Every value new, many times the text ring's length in all, the writer taking them as they come. A pass
        // is tried again when it allocated: on a loaded machine the runtime has been seen to make a one-off 3 KB
        // in one pass of full suite runs, whereas a write that allocates does so in every pass.
        var passes = new List<(long Game, long Writer)>();
        // Makes at most three passes and stops after the first one without allocation, so the last
        // entry in the list decides the test.
        for (var pass = 0; pass < 3 && (passes.Count == 0 || passes[^1] != (0, 0)); pass++)
        {
            // The memory store has no writer thread, so its count stays 0.
            var writer = (s as SqliteStore)?.WriterAllocatedBytes ?? 0;
            var game = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i <= 3000; i++)
            {
                s.SetText(keys[i % keys.Length], Record(i * 7919));
                s.EndFrame(TimeSpan.FromMilliseconds(0.25));
                if (i % 100 == 0)
                {
                    s.Flush();
                }
            }

            // Read before the list grows, so the test's own allocation stays out of the count.
            var gameBytes = GC.GetAllocatedBytesForCurrentThread() - game;
            s.Flush();
            passes.Add((gameBytes, ((s as SqliteStore)?.WriterAllocatedBytes ?? 0) - writer));
        }

        Assert.True(passes[^1] == (0, 0), "bytes per pass (game thread, writer): " + string.Join(", ", passes));
        // 3000 is divisible by 3, so the last write of a pass goes to keys[0] with 3000 * 7919 =
        // 23757000.
        Assert.Equal("{\"CurrentCost\":23757000}", s.GetString("Saved_1"));
        if (s is SqliteStore)
        {
            // keys[1] was last written at i = 2998, the highest i with remainder 1, and 2998 *
            // 7919 = 23741162.
            Assert.Equal("{\"CurrentCost\":23741162}", Stored(Sql(), "Saved_2"));
        }
    }

    [Fact]
    public void TextsFromABufferThatWaitOutAFullDiskAreWrittenAsTheyWere()
    {
        using (var s = SqliteStore.Open(_temp["save.db"]))
        {
            s.SetInt("Money", 1);
            s.Flush();
            s.CapPages(s.PageCount);
            // Too long for the pages the file already has, so the commit fails and the writes have
            // to wait.
            s.SetString("Big", new string('x', 50_000));
            s.SetText("Saved_1", "{\"CurrentCost\":111}");
            s.Flush();
            Assert.Equal("the disk is full", s.SaveProblem);

            // While the disk stays full, other texts go round the text ring many times over the first one's place.
            for (var i = 0; i < 3000; i++)
            {
                s.SetText("Saved_2", "{\"CurrentCost\":" + i + "}");
                if (i % 50 == 0)
                {
                    s.Flush();
                }
            }

            s.CapPages(null);
            // Written once there is room again; the Flush must bring the texts that waited into
            // the file along with it.
            s.SetInt("Money", 2);
            s.Flush();
            Assert.Null(s.SaveProblem);
        }

        using var reopened = SqliteStore.Open(_temp["save.db"]);
        // Set once, before the other texts went round; had the store kept only its place in the
        // ring, a piece of a later Saved_2 would be read here.
        Assert.Equal("{\"CurrentCost\":111}", reopened.GetString("Saved_1"));
        Assert.Equal("{\"CurrentCost\":2999}", reopened.GetString("Saved_2"));
        Assert.Equal(50_000, reopened.GetString("Big").Length);
        Assert.Equal(2, reopened.GetInt("Money"));
    }

    [Fact]
    public void MoreWritesThanTheRingHoldsWhileTheWriterIsStuckAreAllCommitted()
    {
        using var s = SqliteStore.Open(_temp["save.db"]);
        var sql = Sql();
        // Another connection holds the write lock: the writer waits in its commit of the first write, and the
        // ring fills up behind it.
        sql.CommandText = "BEGIN IMMEDIATE";
        sql.ExecuteNonQuery();
        s.SetInt("k0", 0);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Filling starts only after the writer has taken k0, so it is held up in that commit and
        // cannot empty the ring. The time limit keeps a broken writer from hanging the test.
        while (s.Taken == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
        }

        // The count includes k0, which is already taken, so the thread below queues RingSize + 99
        // writes, more than there is room for.
        var writes = SqliteStore.RingSize + 100;
        // The game's thread, which has to wait for room; this one lets the writer go once it does.
        var game = new Thread(() =>
        {
            for (var i = 1; i < writes; i++)
            {
                s.SetInt("k" + i, i);
            }
        });
        game.Start();
        // Ends when the thread has had to wait for room, when it finishes early, or when the time
        // is up.
        while (s.RoomWaits == 0 && game.IsAlive && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
        }

        // With the lock still held, a thread that is alive here has not got all its writes into
        // the ring.
        Assert.True(game.IsAlive);
        sql.CommandText = "COMMIT";
        sql.ExecuteNonQuery();
        // Joined only after the lock is released, as the thread cannot finish before the writer
        // makes room. From here on this thread alone uses the store.
        game.Join();

        s.Flush();
        Assert.True(s.RoomWaits > 0);
        sql.CommandText = "SELECT count(*), sum(value) FROM kv";
        using var reader = sql.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal((long)writes, reader.GetInt64(0));
        // The values run from 0 to writes - 1, so a lost or doubled write changes the count or the
        // sum; four writes would give 0 + 1 + 2 + 3 = 4 * 3 / 2 = 6. The cast comes first so that
        // the product is computed as a long.
        Assert.Equal((long)writes * (writes - 1) / 2, reader.GetInt64(1));
    }

    /// <summary>A command on a connection of its own to the save file, as another program would read it.</summary>
    private SqliteCommand Sql()
    {
        var other = new SqliteConnection($"Data Source={_temp["save.db"]};Pooling=False");
        _connections.Add(other);
        other.Open();
        return other.CreateCommand();
    }

    /// <summary>
    /// Reads the value as this connection sees it: a long for an int, which is why callers compare
    /// with 1L, and null when the key has no row. It replaces the command's text and clears its
    /// parameters afterwards, so the caller can use the same command for other SQL.
    /// </summary>
    private static object? Stored(SqliteCommand sql, string key)
    {
        sql.CommandText = "SELECT value FROM kv WHERE key = $key";
        sql.Parameters.Clear();
        sql.Parameters.AddWithValue("$key", key);
        var value = sql.ExecuteScalar();
        sql.Parameters.Clear();
        return value;
    }

    /// <summary>Writes in order; "k=v" sets a text, "-k" deletes a key, "*" deletes all; "|" flushes between frames.</summary>
    [Theory]
    [InlineData("a=1 a=2 a=3", "a=3")]
    [InlineData("a=1 -a", "")]
    [InlineData("-a a=1", "a=1")]
    [InlineData("a=1 b=1 * b=2", "b=2")]
    [InlineData("a=1 | * | a=2 c=3 -c", "a=2")]
    [InlineData("a=1 b=2 | a=3 * b=4 a=5 | -b", "a=5")]
    [InlineData("a=1 | b=2 | -a | a=9 | b=8 *", "")]
    public void AKilledGameLeavesTheLastValueOfEveryKeyWrittenBeforeTheFrameEnded(string writes, string expected)
    {
        // Not in a using block, because the store must still be open when its files are copied, as
        // it would be in a killed game.
        var s = SqliteStore.Open(_temp["save.db"]);
        foreach (var write in writes.Split(' '))
        {
            // In "a=1 b=2 | a=3 * b=4 a=5 | -b" the second frame wipes a and b, then sets b to 4
            // and a to 5; the third deletes b, which leaves a=5.
            switch (write)
            {
                case "|":
                    s.Flush();
                    break;
                case "*":
                    s.DeleteAll();
                    break;
                case ['-', .. var key]:
                    s.DeleteKey(key);
                    break;
                default:
                    var parts = write.Split('=');
                    s.SetString(parts[0], parts[1]);
                    break;
            }
        }

        // The frame ends; a kill now leaves the files as they are: copy them and read the copy.
        s.Flush();
        var left = Killed(_temp["save.db"]);
        // The running store is held to the same result, so memory and file cannot drift apart
        // unnoticed.
        var inMemory = string.Join(' ', s.Keys().Select(k => $"{k}={s.GetString(k)}"));
        Assert.Equal(expected, inMemory);
        Assert.Equal(expected, string.Join(' ', left.Keys().Select(k => $"{k}={left.GetString(k)}")));
        s.Dispose();
    }

    /// <summary>The store a killed game leaves: its files copied while it still runs, and opened.</summary>
    private IKeyValueStore Killed(string path)
    {
        var folder = _temp["killed-" + Guid.NewGuid().ToString("N")];
        Directory.CreateDirectory(folder);
        // The pattern also takes the files SQLite keeps beside the database, such as the -wal log,
        // where commits may still be waiting.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        return SqliteStore.ReadCopy(Path.Combine(folder, Path.GetFileName(path)));
    }

    [Fact]
    public void FilesOnDiskHoldEveryWriteWhileTheGameStillRuns()
    {
        // What a killed process leaves behind is the files as they are now: copy them and read the copy.
        var s = SqliteStore.Open(_temp["save.db"]);
        s.SetInt("Money", 120);
        s.SetFloat("Volume", 0.3f);
        s.SetString("Tutorial", "done");
        s.DeleteKey("Tutorial");
        s.Flush();
        Directory.CreateDirectory(_temp["killed"]);
        foreach (var file in Directory.GetFiles(_temp.Path, "save.db*"))
        {
            File.Copy(file, Path.Combine(_temp["killed"], Path.GetFileName(file)));
        }

        // Opened like any save, so the start after a kill has to find the writes by itself.
        using var copy = SqliteStore.Open(_temp["killed/save.db"]);
        Assert.Equal(120, copy.GetInt("Money"));
        Assert.Equal(0.3f, copy.GetFloat("Volume"));
        // Set and deleted before the same Flush, so only the deletion may show.
        Assert.False(copy.HasKey("Tutorial"));
        s.Dispose();
    }

    [Fact]
    public void TheLogIsFoldedIntoTheFileOffTheWritingThread()
    {
        using var s = SqliteStore.Open(_temp["save.db"]);
        // The 1200 writes go round 40 keys. The last, i = 1199, goes to Saved_39, since 1199 = 29
        // * 40 + 39, so that key tells when the whole log has been folded in.
        for (var i = 0; i < 1200; i++)
        {
            // One write a frame, as the game writes.
            s.SetInt($"Saved_{i % 40}", i);
            // A Flush after every write makes many small commits, which is what lets the log grow
            // long.
            s.Flush();
        }

        // Commits never checkpoint themselves; the store's own thread does once the log is long and the writes
        // pause: the file alone, without its log, comes to hold the last write.
        Directory.CreateDirectory(_temp["file-only"]);
        var copy = _temp["file-only/save.db"];
        var waited = System.Diagnostics.Stopwatch.StartNew();
        int last;
        do
        {
            Thread.Sleep(50);
            File.Copy(_temp["save.db"], copy, overwrite: true);
            try
            {
                last = SqliteStore.ReadCopy(copy).GetInt("Saved_39");
            }
            catch (SqliteException)
            {
                last = -1; // copied while a checkpoint was writing pages: look again
            }
        }
        while (last != 1199 && waited.Elapsed < TimeSpan.FromSeconds(20));

        // When the time runs out the loop simply ends, and this check fails with the value last
        // seen.
        Assert.Equal(1199, last);
        Assert.True(s.Checkpoints > 0);
        Assert.Equal(0, s.CheckpointAllocatedBytes);
    }

    public static TheoryData<string> UnreadableFiles => new() { "garbage", "foreign table", "truncated" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableSaveIsMovedAsideAndTheGameStartsEmpty(string what)
    {
        var path = _temp["save.db"];
        MakeUnreadable(path, what);
        if (what == "garbage")
        {
            // SQLite looks for a log under this name beside the database, so left in place it
            // would meet the new save.
            File.WriteAllText(path + "-wal", "stale log of the bad file");
        }

        var before = File.ReadAllBytes(path);
        using var host = new HeadlessHost();
        var log = host.World.Log;

        // The fixed time makes the backup's name predictable: year, month and day, then hour,
        // minute and second.
        using var store = SaveFile.Open(_temp.Path, reset: false, log, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        var backup = path + ".unreadable-20260102-030405";
        Assert.Equal(before, File.ReadAllBytes(backup));
        if (what == "garbage")
        {
            // The bad file's log went with it and cannot be replayed into the new save.
            Assert.Equal("stale log of the bad file", File.ReadAllText(backup + "-wal"));
            // The new save may have a log of its own under this name, so the content is checked
            // and not only whether the file exists.
            Assert.False(File.Exists(path + "-wal") && File.ReadAllText(path + "-wal").Contains("stale", StringComparison.Ordinal));
        }
        Assert.Equal(1, log.ErrorCount);
        var error = log.Last(1)[0].Message;
        // The message has to name both places, so the player can find the file that was moved.
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(backup, error, StringComparison.Ordinal);
        // Still a store on disk: with the bad file out of the way, the new game can be saved.
        Assert.IsType<SqliteStore>(store);
        Assert.Empty(store.Keys());
        store.SetInt("works", 1);
        Assert.Equal(1, store.GetInt("works"));
    }

    /// <summary>
    /// Makes three kinds of damage: bytes that are no database, a sound database whose kv table has
    /// other columns, and a real save cut short.
    /// </summary>
    private static void MakeUnreadable(string path, string what)
    {
        switch (what)
        {
            case "garbage":
                var bytes = new byte[3000];
                // The fixed seed gives the same bytes on every run.
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign table":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE kv(name TEXT, other INTEGER); INSERT INTO kv VALUES('x', 1);";
                    cmd.ExecuteNonQuery();
                }

                break;
            default:
                // Closed before the file is read, so that the rows are in the main file when it is
                // cut.
                using (var s = SqliteStore.Open(path))
                {
                    for (var i = 0; i < 2000; i++)
                    {
                        s.SetString($"key {i}", new string('v', 100));
                    }
                }

                var full = File.ReadAllBytes(path);
                // The first third keeps the database header, so the file still looks like a save
                // but lacks pages it refers to.
                File.WriteAllBytes(path, full[..(full.Length / 3)]);
                break;
        }
    }

    [Fact]
    public void MovingAsideNeverOverwritesAnEarlierBackup()
    {
        var path = _temp["save.db"];
        // Both moves get the same time, so a name made from path and time alone would be the same
        // twice.
        var when = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllText(path, "first");
        var first = SaveFile.MoveAside(path, "reset", when);
        File.WriteAllText(path, "second");
        var second = SaveFile.MoveAside(path, "reset", when);

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void SaveThatCannotBeOpenedLeavesTheGameOnAStoreInMemory()
    {
        // A folder where the file should be: not the player's data, so nothing is moved.
        Directory.CreateDirectory(_temp["save.db"]);
        using var host = new HeadlessHost();

        using var store = SaveFile.Open(_temp.Path, reset: false, host.World.Log, DateTime.UtcNow);

        Assert.IsType<MemoryStore>(store);
        Assert.Equal(1, host.World.Log.ErrorCount);
        Assert.True(Directory.Exists(_temp["save.db"]));
        // The folder is the only entry left, so neither a backup nor a new save was put beside it.
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path));
    }
}
