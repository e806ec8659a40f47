/*
 * Holds LibraryJsonClient to two promises: its text equals what JsonConvert.SerializeObject gives
 * for the same value, and writing plain numbers allocates little or nothing. The nested record
 * types and Samples supply the shapes and extreme values that the comparison tests run through.
 * The allocation tests write once to warm the client up, then read the thread's allocated bytes
 * before and after a second write. Each test opens a HeadlessHost first, because the client is a
 * component on a GameObject in that host's world.
 */
using Newtonsoft.Json;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Data;

public sealed class LibraryJsonClientTests
{
    public sealed class Record
    {
        public int SavedMoney { get; set; }
    }

    private sealed class Loop
    {
        public Loop? Next { get; set; }
    }

    public sealed class Counts
    {
        public int A;
        public int B = -7;

        /// <summary>
        /// int.MinValue has no positive counterpart in an int, so a digit writer that simply
        /// negated it would overflow here.
        /// </summary>
        public int C { get; set; } = int.MinValue;

        [JsonIgnore]
        public int Hidden = 5;
    }

    public sealed class Empty
    {
    }

    public sealed class Mixed
    {
        public int Count = 2;
        public float Share = 0.5f;
    }

    public sealed class Checkpoint
    {
        public double LastSeen { get; set; }

        public float Rate;

        public int Pending;
    }

    public sealed class Renamed
    {
        [JsonProperty("saved money")]
        public int SavedMoney = 1;
    }

    public sealed class Conditional
    {
        public int Kept = 1;

        /// <summary>
        /// Left at 0, the default of an int, this member is omitted and the record reads
        /// {"Kept":1}.
        /// </summary>
        [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
        public int Skipped;
    }

    /// <summary>
    /// Builds new objects on each call. The numbers include NaN, both infinities, negative zero and
    /// the smallest and largest values, where a hand-made number format would most easily part from
    /// the library's.
    /// </summary>
    private static object[] Samples() =>
    [
        new Record { SavedMoney = 3 },
        new Counts { A = int.MaxValue },
        new Empty(),
        new Mixed(),
        new Checkpoint { LastSeen = 1766630000.123456, Rate = 1.25f, Pending = 40 },
        new Checkpoint { LastSeen = 3, Rate = 1e30f, Pending = -1 },
        new Checkpoint { LastSeen = double.NaN, Rate = float.PositiveInfinity },
        new Checkpoint { LastSeen = double.NegativeInfinity, Rate = float.NaN },
        new Checkpoint { LastSeen = -0.0, Rate = -0f },
        new Checkpoint { LastSeen = double.Epsilon, Rate = float.Epsilon },
        new Checkpoint { LastSeen = double.MaxValue, Rate = float.MinValue },
        new Checkpoint { LastSeen = 0.1 + 0.2, Rate = 0.1f, Pending = int.MaxValue },
        new Checkpoint { LastSeen = 1e-7, Rate = 123456789f },
        new Renamed(),
        new Conditional(),
        new List<float> { 0.1f, -2.5e-8f, 1e30f, float.NaN },
        "quotes \" and \\ and \u00e9 and \n and \u2028",
        new Dictionary<string, object?> { ["a"] = null, ["b"] = new[] { 1, 2 }, ["c"] = DateTime.UnixEpoch },
        new string('x', 100_000),
    ];

    public static TheoryData<object> Values => new(Samples());

    [Theory]
    [MemberData(nameof(Values))]
    public void ItWritesWhatTheLibraryWritesEveryTime(object value)
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        var expected = JsonConvert.SerializeObject(value);
        Assert.Equal(expected, client.Serialize(value));
        // The second write goes through whatever the client kept from the first, so a text that
        // changes on reuse fails here.
        Assert.Equal(expected, client.Serialize(value));
        Assert.Equal(expected, client.SerializeKept(value).ToString());
    }

    [Fact]
    public void RecordsOfEveryKindInTurnEachReadAsTheLibrarysOwn()
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        // In the second round each type comes back after all the others were written, which
        // exposes state carried over from one type to another.
        for (var round = 0; round < 2; round++)
        {
            foreach (var value in Samples())
            {
                Assert.Equal(JsonConvert.SerializeObject(value), client.Serialize(value));
            }
        }
    }

    // Records of several plain numbers: whole ones only, and fractions beside a whole one.
    public static TheoryData<object> NumberRecords =>
        new(new Counts { A = 123456 }, new Checkpoint { LastSeen = 1766630000.123456, Rate = 0.37f, Pending = 12 });

    [Theory]
    [MemberData(nameof(NumberRecords))]
    public void ARecordOfPlainNumbersCostsOnlyItsText(object record)
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        // The first write pays for one-time work, such as preparing the type, so that the measured
        // one shows only the recurring cost.
        client.Serialize(record);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var text = client.Serialize(record);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two bytes for each UTF-16 character plus 32 for the string object itself. The Counts
        // record gives 35 characters, so at most 102 bytes. The lower bound of 1 confirms that a
        // new string was made.
        Assert.InRange(bytes, 1, 32 + (2 * text.Length));
    }

    [Theory]
    [MemberData(nameof(NumberRecords))]
    public void ARecordOfPlainNumbersWrittenForASaveMakesNoText(object record)
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        client.SerializeKept(record);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the length is read inside the measured span, as turning the kept text into a string
        // would allocate.
        var length = client.SerializeKept(record).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(JsonConvert.SerializeObject(record).Length, length);
    }

    [Fact]
    public void ARecordOfOneNumberWrittenBeforeCostsNothing()
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        var record = new Record();
        int[] amounts = [0, 25, 50, -75, int.MaxValue];
        // Writes each amount once beforehand; the measured loop then repeats the same five
        // amounts.
        foreach (var amount in amounts)
        {
            record.SavedMoney = amount;
            client.Serialize(record);
        }

        // Allocated before the first reading so that the array itself is not counted.
        var texts = new string[amounts.Length];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < amounts.Length; i++)
        {
            record.SavedMoney = amounts[i];
            texts[i] = client.Serialize(record);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Compared only after the measurement, since building the expected texts allocates.
        Assert.Equal(amounts.Select(a => JsonConvert.SerializeObject(new Record { SavedMoney = a })), texts);
    }

    [Fact]
    public void AFailedRecordLeavesNothingInTheNextOne()
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        var loop = new Loop();
        // A record that refers to itself makes the library throw by default, which gives a failure
        // in the middle of a record.
        loop.Next = loop;
        Assert.Throws<JsonSerializationException>(() => client.Serialize(loop));
        // The same client is used again, so any text left from the failed record would break this
        // exact match.
        Assert.Equal("{\"SavedMoney\":7}", client.Serialize(new Record { SavedMoney = 7 }));
    }
}
