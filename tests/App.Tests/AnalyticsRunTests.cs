/*
 * Runs the built game twice, as separate processes on one save folder, and compares the analytics
 * in the two JSON reports with the rows in the save's SQLite database. The order of the runs
 * matters: the first leaves the flag that makes the second open with app_launch.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace WumbleClinic.App.Tests;

public class AnalyticsRunTests
{
    [Fact]
    public void TwoRunsOnOneSaveReportTheFirstLaunchOnceAndKeepEveryEventInTheSave()
    {
        using var temp = new TempFolder();
        // Relative paths resolve against the temp folder, so the runs share the save but not the
        // report.
        var first = AppProcess.Run(temp.Path, "--headless", "--frames", "30", "--report", "1.json", "--save-dir", "save");
        var second = AppProcess.Run(temp.Path, "--headless", "--frames", "30", "--report", "2.json", "--save-dir", "save");

        Assert.True(first.ExitCode == 0, first.Error);
        Assert.True(second.ExitCode == 0, second.Error);
        Assert.Equal(["app_first_launch", "app_launch"], Events(temp["1.json"]).Take(2));
        Assert.Equal("app_launch", Events(temp["2.json"]).First());

        // Without pooling the file is released on dispose, before the temp folder is removed.
        using var db = new SqliteConnection($"Data Source={temp["save/save.db"]};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var flag = db.CreateCommand();
        flag.CommandText = "SELECT value FROM kv WHERE key = 'AppCore.Analytics.WasAnalyticsAlreadyLaunched'";
        Assert.Equal(1L, flag.ExecuteScalar());
        using var rows = db.CreateCommand();
        rows.CommandText = "SELECT name FROM analytics_events ORDER BY id";
        var names = new List<string>();
        using (var reader = rows.ExecuteReader())
        {
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }
        }

        // A lost, doubled or reordered event fails here.
        Assert.Equal([.. Events(temp["1.json"]), .. Events(temp["2.json"])], names);
    }

    private static IEnumerable<string> Events(string report) =>
        JsonNode.Parse(File.ReadAllText(report))!["analytics"]!.AsArray().Select(n => (string)n!);
}
