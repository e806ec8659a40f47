/*
 * Starts the program headless for 30 frames in a temporary folder and expects exit code 0, no
 * error lines and a save.db.
 */
namespace WumbleClinic.App.Tests;

public class SmokeTests
{
    [Fact]
    public void TheProgramRunsHeadlessForAFewFramesAndExitsCleanly()
    {
        using var temp = new TempFolder();

        var run = AppProcess.Run(temp.Path, "--headless", "--frames", "30", "--save-dir", "save");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Empty(run.ErrorLines);
        Assert.True(File.Exists(temp["save/save.db"]));
    }
}
