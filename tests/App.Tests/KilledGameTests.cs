using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace WumbleClinic.App.Tests;

/// <summary>A game killed outright (kill -9) while it plays keeps everything its save had committed.</summary>
public sealed class KilledGameTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void WhatTheSaveHeldBeforeTheKillIsStillThereAfterIt()
    {
        Dictionary<string, object> seen;
        using (var game = AppProcess.Start(_temp.Path, null, "--headless", "--autoplay", "--seconds", "100000", "--save-dir", "save"))
        {
            // Read as another program would, while the game writes: the tutorial's steps, the wallet, the records.
            var waited = Stopwatch.StartNew();
            do
            {
                Thread.Sleep(50);
                seen = Rows(_temp["save/save.db"]);
            }
            while (!(seen.TryGetValue("TutorialMoneyPickuped", out var picked) && picked is 1L) && waited.Elapsed < TimeSpan.FromMinutes(1));

            game.Kill();
            game.WaitForExit();
        }

        Assert.Equal(1L, seen["TutorialMoneyPickuped"]);
        var errors = new List<string>();
        using var after = SqliteStore.Open(_temp["save/save.db"], errors.Add);
        Assert.Empty(errors);
        Assert.All(seen.Keys, key => Assert.True(after.HasKey(key), key));
        // A tutorial step never goes back: each one seen done is done after the kill.
        Assert.All(seen.Where(r => r.Key.StartsWith("Tutorial", StringComparison.Ordinal) && r.Value is 1L), r => Assert.Equal(1, after.GetInt(r.Key)));
    }

    /// <summary>The committed rows of the save file now (none while it does not exist yet).</summary>
    private static Dictionary<string, object> Rows(string path)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return rows;
        }

        try
        {
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, value FROM kv";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                rows[reader.GetString(0)] = reader.GetValue(1);
            }
        }
        catch (SqliteException)
        {
            // The game is still making the file: look again.
        }

        return rows;
    }
}
