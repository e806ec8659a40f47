/*
 * Checks the figures FrameStats draws from frame times and allocations, and the JSON that
 * ReportWriter makes of a run's fields. The statistics tests add frames by hand, one Add per frame
 * with its time and its bytes, then read the summary. The report tests parse the output again, so
 * they judge its content and key order rather than its layout.
 */
using System.Text.Json.Nodes;

namespace WumbleClinic.App.Tests;

public class ReportTests
{
    /// <summary>
    /// Nearest rank picks a measured time and never averages two. For 4, 1, 3, 2, sorted to 1, 2,
    /// 3, 4, p50 is at rank 2 and gives 2, while p99 is at 3.96, rounded up to rank 4, and gives 4.
    /// </summary>
    public static TheoryData<double[], double, double, double> FrameTimes => new()
    {
        { [5], 5, 5, 5 },
        { [4, 1, 3, 2], 2, 4, 4 },
        { Enumerable.Range(1, 100).Reverse().Select(i => (double)i).ToArray(), 50, 99, 100 },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void FrameTimesSumUpByNearestRank(double[] times, double p50, double p99, double max)
    {
        var stats = new FrameStats();
        foreach (var t in times)
        {
            stats.Add(t, 0);
        }

        var summary = stats.FrameTimeMs();
        Assert.Equal(times.Average(), (double)summary["mean"]!, 9);
        Assert.Equal(p50, summary["p50"]);
        Assert.Equal(p99, summary["p99"]);
        Assert.Equal(max, summary["max"]);
    }

    [Fact]
    public void TheWorstFrameOfPlayLeavesOutTheWarmUp()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames + 10; i++)
        {
            // The 50 falls in the warm-up and the 2 in the fourth frame after it; the rest are 1.
            // So the overall maximum is 50 and that of play is 2.
            stats.Add(i == 0 ? 50 : i == FrameStats.WarmUpFrames + 3 ? 2 : 1, 0);
        }

        Assert.Equal(50.0, stats.FrameTimeMs()["max"]);
        Assert.Equal(2.0, stats.FrameTimeMs()["maxGameplay"]);
    }

    /// <summary>
    /// The 60 and 61 pin the edge of the warm-up: after 60 frames nothing counts and the answer is
    /// 0, and frame 61 is the first counted.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(61, 100)]
    [InlineData(90, 100)]
    public void AllocationsCountOnlyAfterWarmUp(int frames, double expected)
    {
        var stats = new FrameStats();
        for (var i = 0; i < frames; i++)
        {
            // Warm-up frames are made so costly that letting even one in would lift the average
            // far above 100.
            stats.Add(0, i < FrameStats.WarmUpFrames ? 1_000_000 : 100);
        }

        Assert.Equal(expected, stats.AllocatedBytesPerFrame);
    }

    [Fact]
    public void ReportKeepsKeyOrderAndWritesEveryKindOfValue()
    {
        var fields = new OrderedDictionary<string, object?>
        {
            ["zeta"] = 1,
            ["alpha"] = "text with 'quotes' and ü",
            ["nested"] = new OrderedDictionary<string, object?> { ["b"] = true, ["a"] = 2.5 },
            ["list"] = new List<object?> { 1, "two", null, new Dictionary<string, object?> { ["k"] = 3L } },
            ["notANumber"] = double.NaN,
            ["infinite"] = float.PositiveInfinity,
        };

        var json = JsonNode.Parse(ReportWriter.ToJson(fields))!.AsObject();

        Assert.Equal(["zeta", "alpha", "nested", "list", "notANumber", "infinite"], json.Select(p => p.Key));
        Assert.Equal("text with 'quotes' and ü", (string?)json["alpha"]);
        Assert.Equal(["b", "a"], json["nested"]!.AsObject().Select(p => p.Key));
        Assert.Equal(2.5, (double)json["nested"]!["a"]!);
        Assert.Equal("[1,\"two\",null,{\"k\":3}]", json["list"]!.ToJsonString());
        // JSON has no NaN or infinity, so they become null. A missing key would read as null too,
        // but the key list above rules that out.
        Assert.Null(json["notANumber"]);
        Assert.Null(json["infinite"]);
    }

    [Fact]
    public void ReportFileIsReplacedWhole()
    {
        using var temp = new TempFolder();
        var path = temp["r.json"];
        // Longer than the new report, so a write over the old text without cutting it would leave
        // a tail that does not parse.
        File.WriteAllText(path, new string('x', 10_000));

        ReportWriter.WriteFile(path, new OrderedDictionary<string, object?> { ["frames"] = 3 });

        Assert.Equal(3, (int)JsonNode.Parse(File.ReadAllText(path))!["frames"]!);
        // No helper file may remain beside the report.
        Assert.Equal(["r.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }
}
