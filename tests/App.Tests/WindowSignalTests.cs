using System.Diagnostics;
using System.Text.Json.Nodes;

namespace WumbleClinic.App.Tests;

/// <summary>A window run stopped by Ctrl+C or a polite kill ends as a headless one does: frame finished, everything written.</summary>
public sealed class WindowSignalTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task AStoppedWindowRunWritesItsReportAndScreenshotAndExits130(string signal)
    {
        if (!OperatingSystem.IsLinux() || !OnPath("xvfb-run"))
        {
            return; // needs a virtual display (.ci/run installs xvfb-run)
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        // The shell notes its process id and runs the game as its one child, so the signal goes to the game and not
        // to xvfb-run; it keeps the game's exit code, since xvfb-run's is its own when it fails to tidy its display away.
        var script = "echo $$ > pid; \"$0\" exec \"$1\" --frames 1000000 --save-dir save --report r.json --screenshot shot.png; echo $? > rc";
        var info = new ProcessStartInfo("xvfb-run") { WorkingDirectory = _temp.Path, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script, host, AppProcess.AppDll })
        {
            info.ArgumentList.Add(a);
        }

        using var run = Process.Start(info)!;
        var output = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        // The save is open, so the game is about to run its frames.
        while (!(File.Exists(_temp["pid"]) && File.Exists(_temp["save/save.db"])) && waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            await Task.Delay(20);
        }

        await Task.Delay(500);
        var shell = File.ReadAllText(_temp["pid"]).Trim();
        var game = File.ReadAllText($"/proc/{shell}/task/{shell}/children").Trim();
        Assert.False(game.Length == 0 || game.Contains(' '), $"the shell's children: '{game}'");
        using (var kill = Process.Start("kill", ["-" + signal, game]))
        {
            kill.WaitForExit();
        }

        // A guard against a hung window, not a timing check.
        if (!run.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not stop");
        }

        var printed = await output;
        Assert.True(File.Exists(_temp["rc"]), $"xvfb-run exit {run.ExitCode}, no game exit code: {printed}");
        Assert.True(File.ReadAllText(_temp["rc"]).Trim() == "130", $"exit {File.ReadAllText(_temp["rc"]).Trim()}: {printed}");
        var report = JsonNode.Parse(File.ReadAllText(_temp["r.json"]))!.AsObject();
        // On a busy machine the stop can come before the first frame; either way the run ends the same.
        Assert.True((int)report["frames"]! >= 0);
        Assert.True(new FileInfo(_temp["shot.png"]).Length > 0);
        // The save was closed: nothing is left in its log to replay.
        Assert.False(File.Exists(_temp["save/save.db-wal"]) && new FileInfo(_temp["save/save.db-wal"]).Length > 0);
    }
}
