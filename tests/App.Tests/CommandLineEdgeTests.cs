/*
 * Feeds extreme command lines to Program.Run inside the test process and checks for exit code 2,
 * an error text and an untouched folder. EdgeLines gives a label and the arguments; the test fills
 * in the {dir} and {file} placeholders, adds a save folder where the row has none, runs, and then
 * looks at what is on disk.
 */
namespace WumbleClinic.App.Tests;

/// <summary>Lines at the edges of what the options take: each is refused before anything is made on disk.</summary>
public class CommandLineEdgeTests
{
    /// <summary>
    /// Longer than the 255 bytes common file systems allow for one name, so the path is well formed
    /// but cannot be created.
    /// </summary>
    private static readonly string s_longName = new('n', 300);

    /// <summary>
    /// Numbers sit just past what their type holds or far beyond it: int ends at 2147483647, and
    /// 1e309 is above the largest double, about 1.8e308.
    /// </summary>
    public static TheoryData<string, string[]> EdgeLines => new()
    {
        { "frames beyond int", ["--headless", "--frames", "99999999999"] },
        { "frames empty", ["--headless", "--frames", ""] },
        { "seconds minus zero", ["--headless", "--seconds", "-0"] },
        { "seconds overflow to infinity", ["--headless", "--seconds", "1e309"] },
        { "seconds minus infinity", ["--headless", "--seconds", "-inf"] },
        { "seconds as a symbol", ["--headless", "--seconds", "∞"] },
        { "seed beyond int", ["--headless", "--frames", "5", "--seed", "99999999999"] },
        { "seed below int", ["--headless", "--frames", "5", "--seed", "-99999999999"] },
        { "seed in hexadecimal", ["--headless", "--frames", "5", "--seed", "0x10"] },
        { "seed empty", ["--headless", "--frames", "5", "--seed", ""] },
        { "empty argument", ["--headless", "--frames", "5", ""] },
        { "report empty", ["--headless", "--frames", "5", "--report", ""] },
        { "report below a file", ["--headless", "--frames", "5", "--report", "{file}/r.json"] },
        { "report name too long", ["--headless", "--frames", "5", "--report", "{dir}/" + s_longName] },
        { "report where nothing can be written", ["--headless", "--frames", "5", "--report", "/proc/wumble-report.json"] },
        { "save folder empty", ["--headless", "--frames", "5", "--save-dir", ""] },
        { "save folder below a file", ["--headless", "--frames", "5", "--save-dir", "{file}/save"] },
        { "save folder name too long", ["--headless", "--frames", "5", "--save-dir", "{dir}/" + s_longName] },
        { "save folder twice", ["--headless", "--frames", "5", "--save-dir", "{dir}/a", "--save-dir", "{dir}/b"] },
        { "unknown option in unicode", ["--headless", "--frames", "5", "--sêed", "1"] },
        { "very long unknown scene", ["--headless", "--frames", "5", "--scene", new string('s', 100_000)] },
    };

    [Theory]
    [MemberData(nameof(EdgeLines))]
    public void EdgeLineGivesUsageAndExitTwoAndTouchesNothing(string why, string[] line)
    {
        using var temp = new TempFolder();
        // Stands in for {file}, a path nothing can be created below, and is the one entry expected
        // afterwards.
        File.WriteAllText(temp["afile"], "x");
        var saveDir = temp["save"];
        var args = line.Select(a => a
                .Replace("{dir}", temp.Path, StringComparison.Ordinal)
                .Replace("{file}", temp["afile"], StringComparison.Ordinal))
            .ToList();
        // A second --save-dir is an error of its own, so adding one to a row that has it would
        // hide the fault under test.
        if (!args.Contains("--save-dir"))
        {
            args.AddRange(["--save-dir", saveDir]);
        }

        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run([.. args], output, error);

        var text = error.ToString();
        // The text is cut because one row passes a name of 100,000 characters, which the error
        // could repeat.
        Assert.True(code == 2, $"{why}: exit code {code}: {text[..Math.Min(300, text.Length)]}");
        Assert.StartsWith("error:", text, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so a dumped exception fails here.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        // The label decides whether usage text is required, so keep the word scene out of labels
        // for other kinds of error.
        if (!why.Contains("scene", StringComparison.Ordinal))
        {
            Assert.Contains("Usage:", text, StringComparison.Ordinal);
        }

        Assert.Equal("", output.ToString());
        Assert.False(Directory.Exists(saveDir), $"{why}: the save folder was made");
        Assert.Equal(["afile"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
        // Looks for a leftover temporary file beside the report's target; the id is this process's
        // because the game runs inside it.
        Assert.False(File.Exists($"/proc/wumble-report.json.{Environment.ProcessId}.tmp"));
    }
}
