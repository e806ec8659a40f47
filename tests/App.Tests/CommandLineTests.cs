/*
 * Checks how the command line is read. Bad lines go through Program.Run, which must return 2,
 * explain itself on the error writer and leave the disk alone. Most other cases call
 * OptionParser.TryParse directly: it returns null when the run may go on, an exit code when it may
 * not, and hands the options back through its out argument. The tests share no state; each makes
 * the writers and folders it needs.
 */
namespace WumbleClinic.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Give a new row a single fault, or it may pass for the wrong reason. For example, --fps is
    /// refused beside --headless, so the row with the rate -1 leaves --headless out to put the
    /// value itself to the test.
    /// </summary>
    public static TheoryData<string, string[]> BadLines => new()
    {
        { "headless without an end", ["--headless"] },
        { "negative frames", ["--headless", "--frames", "-3"] },
        { "zero frames", ["--headless", "--frames", "0"] },
        { "frames not a number", ["--headless", "--frames", "abc"] },
        { "frames given twice", ["--headless", "--frames", "1", "--frames", "2"] },
        { "zero seconds", ["--headless", "--seconds", "0"] },
        { "seconds not finite", ["--headless", "--seconds", "NaN"] },
        { "seconds infinite", ["--headless", "--seconds", "Infinity"] },
        { "seed not whole", ["--headless", "--frames", "5", "--seed", "1.5"] },
        { "clock offset not a number", ["--headless", "--frames", "5", "--clock-offset", "soon"] },
        { "clock offset not finite", ["--headless", "--frames", "5", "--clock-offset", "Infinity"] },
        { "unknown option", ["--headless", "--frames", "5", "--bogus"] },
        { "stray argument", ["--headless", "--frames", "5", "extra"] },
        { "response file", ["--headless", "--frames", "5", "@/etc/passwd"] },
        { "screenshot without window", ["--headless", "--frames", "5", "--screenshot", "x.png"] },
        { "frame rate without window", ["--headless", "--frames", "5", "--fps", "30"] },
        { "negative frame rate", ["--frames", "5", "--fps", "-1"] },
        { "report in missing folder", ["--headless", "--frames", "5", "--report", "{missing}/r.json"] },
        { "report is a folder", ["--headless", "--frames", "5", "--report", "{dir}"] },
        { "save folder is a file", ["--headless", "--frames", "5", "--save-dir", "{file}"] },
        { "empty scene name", ["--headless", "--frames", "5", "--scene", ""] },
        { "one dash", ["-headless", "--frames", "5"] },
        { "one dash on a value option", ["--headless", "-frames", "5"] },
        { "screenshot as text", ["--frames", "5", "--screenshot", "shot.txt"] },
        { "screenshot without extension", ["--frames", "5", "--screenshot", "shot"] },
        { "screenshot as tga", ["--frames", "5", "--screenshot", "shot.tga"] },
        { "save folder with unlock-all", ["--headless", "--frames", "5", "--unlock-all", "--save-dir", "{dir}/s"] },
        { "save folder with stress", ["--headless", "--frames", "5", "--stress", "--save-dir", "{dir}/s"] },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void BadLineGivesUsageAndExitTwoAndTouchesNothing(string why, string[] line)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["afile"], "x");
        var saveDir = temp["save"];
        // The missing path is named but not created, so {missing}/r.json has no parent folder,
        // while {file} and {dir} lead to things that exist.
        var args = line.Select(a => a
                .Replace("{missing}", temp["missing"], StringComparison.Ordinal)
                .Replace("{dir}", temp.Path, StringComparison.Ordinal)
                .Replace("{file}", temp["afile"], StringComparison.Ordinal))
            .ToList();
        // Keeps a line that is accepted by mistake inside the temp folder, where the checks below
        // can see what it made. The row with just --headless, for instance, runs as --headless
        // --save-dir followed by the temp save path.
        if (!args.Contains("--save-dir"))
        {
            args.AddRange(["--save-dir", saveDir]);
        }

        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run([.. args], output, error);

        Assert.True(code == 2, $"{why}: exit code {code}");
        Assert.Contains("error:", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
        // Usage printed for a mistake belongs on the error writer; standard output is for usage
        // that was asked for with --help.
        Assert.Equal("", output.ToString());
        Assert.False(Directory.Exists(saveDir), $"{why}: the save folder was made");
        // Catches what the check above cannot: the s folder of rows that name their own save
        // folder, and stray report files.
        Assert.Equal(["afile"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void HelpGoesToStandardOutputAndNamesEveryOption()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, error));
        // The list is kept by hand, so a new option is checked once it is added here.
        foreach (var option in new[] { "--headless", "--frames", "--seconds", "--seed", "--save-dir", "--reset", "--report", "--screenshot", "--autoplay", "--unlock-all", "--stress", "--washing", "--scene" })
        {
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);
        }

        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void GoodLineBecomesOptions()
    {
        // The line gives --seconds and leaves out --frames, so Frames must stay null. The value -4
        // shows that a leading dash after --seed is read as a number and not as another option.
        var code = OptionParser.TryParse(
            ["--headless", "--seconds", "2.5", "--seed", "-4", "--save-dir", "rel/dir", "--reset", "--report", "r.json", "--autoplay", "--scene", "Demo"],
            TextWriter.Null, TextWriter.Null, out var o);

        Assert.Null(code);
        Assert.True(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-4, o.Seed);
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("rel/dir"), o.SaveDir);
        Assert.True(o.Reset);
        Assert.Equal(Path.GetFullPath("r.json"), o.ReportPath);
        Assert.True(o.Autoplay);
        Assert.False(o.UnlockAll);
        Assert.False(o.UsesTemporarySave);
        Assert.Equal("Demo", o.Scene);
    }

    /// <summary>
    /// Neither line names a save folder; BadLines covers the refusal when one is given together
    /// with these options.
    /// </summary>
    [Theory]
    [InlineData("--unlock-all")]
    [InlineData("--stress")]
    public void TrialRunsAreOnATemporarySave(string option)
    {
        Assert.Null(OptionParser.TryParse(["--headless", "--frames", "5", option], TextWriter.Null, TextWriter.Null, out var o));
        Assert.True(o.UsesTemporarySave);
    }

    /// <summary>
    /// The upper-case PNG shows that the case of the extension does not matter there. This parses
    /// the name and writes no picture; refused extensions are in BadLines.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.PNG")]
    [InlineData("shot.bmp")]
    [InlineData("shot.jpg")]
    [InlineData("shot.jpeg")]
    [InlineData("shot.qoi")]
    public void ScreenshotTakesThePictureFormatsTheWindowCanWrite(string name) =>
        Assert.Null(OptionParser.TryParse(["--screenshot", name], TextWriter.Null, TextWriter.Null, out _));

    [Theory]
    [InlineData("-headless", "--headless")]
    [InlineData("--screenshot=x.txt", ".png")]
    [InlineData("--unlock-all --save-dir s", "temporary save")]
    public void UsageErrorsSayWhatToDoInstead(string line, string hint)
    {
        var error = new StringWriter();
        Assert.Equal(2, OptionParser.TryParse(line.Split(' '), TextWriter.Null, error, out _));
        // Searches just the part before the usage text, because that text names options such as
        // --headless itself and would satisfy the check without a helpful message. Repeating the
        // mistyped -headless is not enough either, as the hint has two dashes.
        Assert.Contains(hint, error.ToString().Split("Usage:")[0], StringComparison.Ordinal);
    }

    [Fact]
    public void NothingGivenMeansAWindowRunOnThePlayersSave()
    {
        // Null means not given, which keeps an absent seed apart from a seed of 0. A run without
        // frames or seconds is accepted here, though --headless alone is refused.
        Assert.Null(OptionParser.TryParse([], TextWriter.Null, TextWriter.Null, out var o));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Seed);
        Assert.Null(o.SaveDir);
        Assert.False(o.UsesTemporarySave);
    }
}
