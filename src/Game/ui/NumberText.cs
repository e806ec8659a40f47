using System.Globalization;

namespace WumbleClinic.Game.UI;

/// <summary>
/// Decimal texts of the numbers a counter runs through, each made once: a count shows a new number most frames,
/// and the wallet's range is small enough to keep them. Labels that show a count of a capacity ("3/5") or a signed
/// change ("+15") keep theirs the same way, so a label that changes with every carried item makes no garbage.
/// </summary>
internal static class NumberText
{
    private const int Cached = 20000;
    private const int CachedPairs = 4096;
    private static readonly string?[] s_texts = new string?[Cached];
    // Made at their full size, so a pair seen for the first time in play adds its text without growing the table.
    private static readonly Dictionary<(int Count, int Capacity), string> s_fractions = new(CachedPairs);
    private static readonly Dictionary<(string Prefix, int Value), string> s_prefixed = new(CachedPairs);

    private static int s_prepared;

    /// <summary>
    /// Makes every kept decimal text on a worker thread, once per process: a counter then shows any number below
    /// the limit without making a text in play. A number shown before the worker reaches it is simply made then.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref s_prepared, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => PrepareAll(), null);
        }
    }

    /// <summary>Makes every kept decimal text now.</summary>
    internal static void PrepareAll()
    {
        for (var n = 0; n < Cached; n++)
        {
            // Two threads may both make one text: either copy serves, and a reference is written whole.
            s_texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static string Of(int number)
    {
        if ((uint)number >= Cached)
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }

        return s_texts[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"count/capacity".</summary>
    public static string Fraction(int count, int capacity)
    {
        if (s_fractions.TryGetValue((count, capacity), out var text))
        {
            return text;
        }

        text = string.Create(CultureInfo.InvariantCulture, $"{count}/{capacity}");
        if (s_fractions.Count < CachedPairs)
        {
            s_fractions.Add((count, capacity), text);
        }

        return text;
    }

    /// <summary>The prefix and then the number, as in "+15".</summary>
    public static string Prefixed(string prefix, int value)
    {
        if (s_prefixed.TryGetValue((prefix, value), out var text))
        {
            return text;
        }

        // The digits are written on the stack, so the text is the only string made.
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        text = string.Concat(prefix, digits[..n]);
        if (s_prefixed.Count < CachedPairs)
        {
            s_prefixed.Add((prefix, value), text);
        }

        return text;
    }
}
