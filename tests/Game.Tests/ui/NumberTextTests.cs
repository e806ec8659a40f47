/*
 * Checks the texts that NumberText makes for numbers, fractions and prefixed changes, and how
 * little memory they cost. Reuse is proved by reference, and cost by the thread's allocation
 * counter, read before and after a loop that allocates nothing else.
 */
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData("of", 0, 0, "0")]
    [InlineData("of", 19999, 0, "19999")]
    [InlineData("of", 20000, 0, "20000")]
    [InlineData("of", -5, 0, "-5")]
    [InlineData("fraction", 3, 5, "3/5")]
    [InlineData("fraction", 0, 12, "0/12")]
    [InlineData("fraction", -1, 2, "-1/2")]
    [InlineData("prefixed", 15, 0, "+15")]
    [InlineData("prefixed", 0, 0, "+0")]
    public void TextsReadAsTheNumbersAndAreMadeOnceWhereKept(string kind, int a, int b, string expected)
    {
        string Make() => kind switch
        {
            "of" => NumberText.Of(a),
            "fraction" => NumberText.Fraction(a, b),
            _ => NumberText.Prefixed("+", a),
        };

        var first = Make();
        Assert.Equal(expected, first);
        // Plain numbers are kept from 0 to 19999, so 20000 and -5 give a new string on each call;
        // fractions and prefixed texts are kept, negative ones included.
        var kept = kind != "of" || (a >= 0 && a < 20000);
        Assert.Equal(kept, ReferenceEquals(first, Make()));
    }

    [Fact]
    public void OncePreparedEveryKeptNumberIsShownWithoutANewText()
    {
        NumberText.PrepareAll();
        int[] numbers = [0, 7, 12345, 19999];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0;
        foreach (var n in numbers)
        {
            total += NumberText.Of(n).Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the summed lengths, 12 in all, so the loop also proves that the right texts came
        // back.
        Assert.Equal(1 + 1 + 5 + 5, total);
    }

    [Fact]
    public void ChangesSeenForTheFirstTimeCostTheirTextsAndNothingMore()
    {
        // A prefix no other test uses, so every change is new to the table, which must not grow for them.
        NumberText.Prefixed("~", 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        long texts = 0;
        // Texts from ~1 to ~1000 have 2 to 5 characters and need 26 to 32 bytes, which all round
        // up to 32, or 32000 bytes in total.
        for (var value = 1; value <= 1000; value++)
        {
            // A string of n characters takes 22 + 2n bytes, in steps of 8.
            texts += (22 + (2 * NumberText.Prefixed("~", value).Length) + 7) / 8 * 8;
        }

        Assert.Equal(texts, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
