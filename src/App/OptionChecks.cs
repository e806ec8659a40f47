using System.Globalization;

namespace WumbleClinic.App;

/// <summary>
/// The checks of option values and of the rules between options, shared by <see cref="OptionParser"/> and
/// <see cref="QuickOptionParser"/>: each returns the message for a bad value, or null for a good one.
/// Nothing here may use the command-line library, so the quick parser never loads it.
/// </summary>
internal static class OptionChecks
{
    /// <summary>What common file systems allow: a name of at most 255 bytes, a path of at most 4096.</summary>
    private const int MaxNameBytes = 255;
    private const int MaxPathChars = 4095;

    /// <summary>The picture formats the window library writes, told apart by the file's extension.</summary>
    private static readonly string[] s_pictureExtensions = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];
    public const string PictureKinds = ".png, .bmp, .jpg or .qoi";

    public static string? WholeNumber(string token, string name, int least, out int n)
    {
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) || n < least)
        {
            return least == int.MinValue
                ? $"{name} must be a whole number from {int.MinValue} to {int.MaxValue}, not '{token}'."
                : $"{name} must be a whole number of at least {least}, not '{token}'.";
        }

        return null;
    }

    public static string? PositiveSeconds(string token, out double x)
    {
        if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out x) || !double.IsFinite(x) || x <= 0)
        {
            return $"--seconds must be a number of seconds greater than 0, not '{token}'.";
        }

        return null;
    }

    public static string? OffsetSeconds(string token, out double x)
    {
        if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out x) || !double.IsFinite(x))
        {
            return $"--clock-offset must be a number of seconds, not '{token}'.";
        }

        return null;
    }

    public static string? Picture(string? value, string name)
    {
        var extension = Path.GetExtension(value ?? "");
        if (!s_pictureExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
        {
            var what = extension.Length == 0 ? "has no extension" : $"ends in {extension}";
            return $"{name}: '{value}' {what}; the window can write {PictureKinds} pictures.";
        }

        return null;
    }

    public static string? SceneName(string? value, string name) =>
        string.IsNullOrWhiteSpace(value) ? $"{name} needs a scene name." : null;

    public static string? Folder(string? value, string name)
    {
        if (FullPath(value, name, out var full) is { } bad)
        {
            return bad;
        }

        // The folder or any folder above it being a file leaves nowhere to save.
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at == full ? $"{name}: '{full}' is a file, not a folder." : $"{name}: '{at}' is a file, so '{full}' cannot be a folder.";
            }
        }

        return null;
    }

    public static string? OutputFile(string? value, string name)
    {
        if (FullPath(value, name, out var full) is { } bad)
        {
            return bad;
        }

        if (Directory.Exists(full))
        {
            return $"{name}: '{full}' is a folder, not a file.";
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            return $"{name}: the folder '{folder}' does not exist.";
        }

        return null;
    }

    /// <summary>The rules between options, given which were on the line (a switch that is on counts as given).</summary>
    public static List<string> Conflicts(bool headless, bool frames, bool seconds, bool screenshot, bool fps, bool unlockAll, bool stress, bool saveDir)
    {
        var problems = new List<string>();
        if (headless && !frames && !seconds)
        {
            problems.Add("--headless needs --frames N or --seconds S, or it would never end.");
        }

        if (headless && screenshot)
        {
            problems.Add("--screenshot needs a window; leave out --headless.");
        }

        if (headless && fps)
        {
            problems.Add("--fps sets a window's frame rate; a headless run always steps 1/60 s as fast as it can. Leave out one of them.");
        }

        foreach (var (trial, on) in new[] { ("--unlock-all", unlockAll), ("--stress", stress) })
        {
            if (on && saveDir)
            {
                problems.Add($"{trial} runs on a temporary save that is deleted at the end, never in a save folder; leave out --save-dir.");
            }
        }

        return problems;
    }

    public static string? FullPathOrNull(string? path) => path is null ? null : Path.GetFullPath(path);

    private static string? FullPath(string? value, string name, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(value))
        {
            return $"{name} needs a path.";
        }

        try
        {
            full = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{name}: '{Shorten(value)}' is not a usable path.";
        }

        // The file system would refuse these later, after the run; say so now.
        var tooLong = full.Length > MaxPathChars;
        foreach (var part in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            tooLong |= System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes;
        }

        if (tooLong)
        {
            return $"{name}: '{Shorten(full)}' is too long a path (at most {MaxNameBytes} bytes a name, {MaxPathChars} characters in all).";
        }

        return null;
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}
