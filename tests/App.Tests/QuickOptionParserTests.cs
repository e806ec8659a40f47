/*
 * Compares QuickOptionParser with OptionParser on fixed and random command lines. The quick parser
 * may decline a line, which leaves it to the full one, but whatever it accepts has to be accepted
 * by the full parser with equal options. Args turns a written line into arguments and fills in
 * paths from the temporary folder; AssertSameAsFullParser does the comparison. The common lines
 * must also be accepted, or a parser that declines everything would pass.
 */
namespace WumbleClinic.App.Tests;

/// <summary>
/// The quick reader of the command line against the full parser: every line it accepts must give exactly the
/// options the full parser gives, and the full parser must accept it; it must accept the lines runs really use.
/// </summary>
public sealed class QuickOptionParserTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public QuickOptionParserTests()
    {
        // A real file and a real folder, so that path checks in both parsers meet things that
        // exist.
        File.WriteAllText(_temp["afile"], "x");
        Directory.CreateDirectory(_temp["adir"]);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The text {dir} stands for the temporary folder; the empty line is a run without arguments.
    /// </summary>
    public static TheoryData<string> CommonLines => new()
    {
        "",
        "--headless --frames 1 --seed 1 --save-dir {dir}/save",
        "--headless --autoplay --seconds 1800 --seed 1 --reset --save-dir {dir}/s --report {dir}/r.json",
        "--headless --unlock-all --seconds 600 --seed 2",
        "--headless --stress --seconds 20 --report r.json",
        "--frames 600 --screenshot {dir}/x.png --autoplay --unlock-all",
        "--frames 600 --fps 0 --settings-open --washing --screenshot shot.PNG",
        "--headless --frames 3 --scene Demo --clock-offset 3600 --audio-capture {dir}/a.wav",
        "--headless --seconds 2.5 --seed 0 --save-dir rel/dir",
    };

    [Theory]
    [MemberData(nameof(CommonLines))]
    public void TheCommonLinesAreReadQuicklyAndAsTheFullParserReadsThem(string line)
    {
        var args = Args(line);
        Assert.True(QuickOptionParser.TryParse(args, out var quick), line);
        AssertSameAsFullParser(args, quick);
    }

    /// <summary>
    /// Lines where a short reader could easily go wrong: help, repeated options, joined values,
    /// negative or huge numbers, wrong letter case, bad paths and options that do not go together.
    /// Some are valid and some are not.
    /// </summary>
    public static TheoryData<string> DoubtfulLines => new()
    {
        "--help",
        "-h",
        "--version",
        "--headless",
        "--headless true --frames 5",
        "--headless false --frames 5",
        "--headless --frames 5 extra",
        "--headless --frames 5 --frames 6",
        "--headless --headless --frames 5",
        "--headless --frames=5",
        "--headless --frames:5",
        "--headless --frames -5",
        "--headless --frames 5 --seed -4",
        "--headless --frames 5 --clock-offset -60",
        "--headless --frames 0",
        "--headless --frames 99999999999",
        "--headless --frames 5 --seed 0x10",
        "--headless --seconds 1e309",
        "--headless --seconds NaN",
        "--headless --frames 5 --scene /h",
        "--headless --frames 5 --scene /?:x",
        "--headless --frames 5 --scene --help",
        "--headless --frames 5 --report {dir}",
        "--headless --frames 5 --report {dir}/missing/r.json",
        "--headless --frames 5 --save-dir {file}",
        "--headless --frames 5 --save-dir {file}/below",
        "--frames 5 --screenshot shot.txt",
        "--headless --frames 5 --screenshot x.png",
        "--headless --frames 5 --fps 30",
        "--headless --frames 5 --unlock-all --save-dir {dir}/s",
        "--headless --frames 5 --stress --save-dir {dir}/s",
        "-headless --frames 5",
        "--Headless --frames 5",
        "[diagram] --headless --frames 5",
        "--headless --frames 5 @response",
        "--headless --frames 5 --",
    };

    [Theory]
    [MemberData(nameof(DoubtfulLines))]
    public void ADoubtfulLineIsLeftToTheFullParserOrReadExactlyAsItReadsIt(string line)
    {
        var args = Args(line);
        // Declining is always a right answer here, so nothing is checked in that case.
        if (QuickOptionParser.TryParse(args, out var quick))
        {
            AssertSameAsFullParser(args, quick);
        }
    }

    [Fact]
    public void RandomLinesNeverReadDifferentlyFromTheFullParser()
    {
        // Valid words are mixed with near misses such as " 5", "+7", "a=b" and an empty argument,
        // so that random lines fall on both sides of what is allowed.
        string[] words =
        [
            "--headless", "--frames", "--seconds", "--seed", "--save-dir", "--reset", "--report", "--screenshot",
            "--audio-capture", "--autoplay", "--unlock-all", "--stress", "--settings-open", "--washing", "--scene",
            "--fps", "--clock-offset", "--help", "-h", "/h", "/?", "--", "true", "false", "1", "0", "-1", "2.5",
            "1e3", "+7", " 5", "x", "", "a=b", "--frames=2", "{dir}/x.png", "{dir}/r.json", "{file}", "{dir}",
            "{dir}/adir", "{dir}/missing/f.json", "rel/x.bmp",
        ];
        // The fixed seed gives the same sequence of picks on each run of one runtime, so a failure
        // can be repeated.
        var random = new Random(18);
        var accepted = 0;
        for (var n = 0; n < 3000; n++)
        {
            // Joins one to seven words, since the upper bound of Next is exclusive. The control
            // character as separator keeps a word like " 5" or an empty one whole, where a space
            // would split or blur it.
            var args = Args(string.Join('\u0001', Enumerable.Range(0, random.Next(1, 8)).Select(_ => words[random.Next(words.Length)])), '\u0001');
            if (QuickOptionParser.TryParse(args, out var quick))
            {
                accepted++;
                AssertSameAsFullParser(args, quick);
            }
        }

        // Without this floor the test could pass while comparing almost nothing.
        Assert.True(accepted > 100, $"only {accepted} random lines were read quickly");
    }

    private static void AssertSameAsFullParser(string[] args, AppOptions quick)
    {
        var error = new StringWriter();
        var line = string.Join(' ', args);
        // A null result means that the full parser lets the run go on; help, version or a refusal
        // gives a value instead, and then the quick parser should not have accepted the line.
        Assert.True(OptionParser.TryParse(args, TextWriter.Null, error, out var full) is null, $"{line}: the full parser refuses it: {error}");
        Assert.Equal(full, quick);
    }

    /// <summary>
    /// Splitting an empty string would give one empty argument, so that case is answered with none.
    /// Placeholders are filled in after the split, so a temporary path with a space in it stays one
    /// argument.
    /// </summary>
    private string[] Args(string line, char separator = ' ') =>
        line.Length == 0 ? [] : line.Split(separator).Select(a => a
            .Replace("{dir}", _temp.Path, StringComparison.Ordinal)
            .Replace("{file}", _temp["afile"], StringComparison.Ordinal)).ToArray();
}
