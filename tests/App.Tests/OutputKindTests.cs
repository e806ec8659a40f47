/*
 * Points the report and audio options at a pipe, a dangling link or a device and checks how each
 * is treated. The first two tests run the built game and expect a refusal before anything is made;
 * the others call ReportWriter directly.
 */
namespace WumbleClinic.App.Tests;

/// <summary>An output file that is not a plain file: a pipe would hold the run for ever, a device must stay a device.</summary>
public class OutputKindTests
{
    [Theory]
    [InlineData("--report")]
    [InlineData("--audio-capture")]
    public void AnOutputThatIsAPipeIsAUsageErrorFoundBeforeTheRun(string option)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The pipe has no reader, so opening it for writing would block; the run has to look at
        // the kind of file first.
        using var temp = new TempFolder();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", temp["out"]))
        {
            mkfifo.WaitForExit();
        }

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "5", "--save-dir", "save", option, "out");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("pipe", run.ErrorLines[0], StringComparison.Ordinal);
        // No save folder means the refusal came before the game began to set up its run.
        Assert.False(Directory.Exists(temp["save"]));
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--audio-capture")]
    public void AnOutputThatIsALinkToNothingIsAUsageErrorFoundBeforeTheRun(string option)
    {
        using var temp = new TempFolder();
        // The link's target lies in a folder that does not exist, so nothing could be written
        // through it.
        File.CreateSymbolicLink(temp["out"], temp["missing/out"]);

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "5", "--save-dir", "save", option, "out");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("does not exist", run.ErrorLines[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(temp["save"]));
    }

    /// <summary>
    /// A path under /dev must also exist to count, and off Linux the answer is false for all three.
    /// </summary>
    [Theory]
    [InlineData("/dev/null", true)]
    [InlineData("/dev/no-such-device", false)]
    [InlineData("/tmp/report.json", false)]
    public void OnlyAnExistingDeviceIsWrittenInPlace(string path, bool device) =>
        Assert.Equal(device && OperatingSystem.IsLinux(), ReportWriter.IsDevice(path));

    [Fact]
    public void AReportToTheNullDeviceLeavesTheDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        ReportWriter.WriteFile("/dev/null", new Dictionary<string, object?> { ["frames"] = 1 });

        // The null device reads as empty. Had the report replaced it with a plain file, the JSON
        // would come back here.
        Assert.Equal("", File.ReadAllText("/dev/null"));
    }
}
