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

    private static object[] Samples() =>
    [
        new Record { SavedMoney = 3 },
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
        Assert.Equal(expected, client.Serialize(value));
    }

    [Fact]
    public void RecordsOfEveryKindInTurnEachReadAsTheLibrarysOwn()
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        for (var round = 0; round < 2; round++)
        {
            foreach (var value in Samples())
            {
                Assert.Equal(JsonConvert.SerializeObject(value), client.Serialize(value));
            }
        }
    }

    [Fact]
    public void AFailedRecordLeavesNothingInTheNextOne()
    {
        using var host = new HeadlessHost();
        var client = new GameObject("json").AddComponent<LibraryJsonClient>();
        var loop = new Loop();
        loop.Next = loop;
        Assert.Throws<JsonSerializationException>(() => client.Serialize(loop));
        Assert.Equal("{\"SavedMoney\":7}", client.Serialize(new Record { SavedMoney = 7 }));
    }
}
