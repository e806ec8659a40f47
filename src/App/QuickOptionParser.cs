namespace WumbleClinic.App;

/// <summary>
/// The common command line (known options, each once, with good values) read without the command-line library,
/// whose loading and first parse were a large part of starting. It only ever accepts: a line it is not sure
/// of in every respect (help, errors, repeats, negative numbers, "--x=v" forms, anything unknown) is left to
/// <see cref="OptionParser"/>, which gives the same options for every line accepted here, and all the messages.
/// </summary>
internal static class QuickOptionParser
{
    public static bool TryParse(string[] args, out AppOptions options)
    {
        options = new AppOptions();
        var o = options;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!seen.Add(name))
            {
                return false;
            }

            switch (name)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--reset":
                    o = o with { Reset = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--unlock-all":
                    o = o with { UnlockAll = true };
                    break;
                case "--stress":
                    o = o with { Stress = true };
                    break;
                case "--settings-open":
                    o = o with { SettingsOpen = true };
                    break;
                case "--washing":
                    o = o with { Washing = true };
                    break;
                case "--frames" or "--seed" or "--fps":
                    {
                        var least = name switch { "--frames" => 1, "--seed" => int.MinValue, _ => 0 };
                        if (Value(args, ref i) is not { } token || OptionChecks.WholeNumber(token, name, least, out var n) is not null)
                        {
                            return false;
                        }

                        o = name switch { "--frames" => o with { Frames = n }, "--seed" => o with { Seed = n }, _ => o with { Fps = n } };
                        break;
                    }

                case "--seconds":
                    if (Value(args, ref i) is not { } secondsToken || OptionChecks.PositiveSeconds(secondsToken, out var seconds) is not null)
                    {
                        return false;
                    }

                    o = o with { Seconds = seconds };
                    break;
                case "--clock-offset":
                    if (Value(args, ref i) is not { } offsetToken || OptionChecks.OffsetSeconds(offsetToken, out var offset) is not null)
                    {
                        return false;
                    }

                    o = o with { ClockOffset = offset };
                    break;
                case "--save-dir":
                    if (Value(args, ref i) is not { } folder || OptionChecks.Folder(folder, name) is not null)
                    {
                        return false;
                    }

                    o = o with { SaveDir = OptionChecks.FullPathOrNull(folder) };
                    break;
                case "--report" or "--audio-capture" or "--screenshot":
                    {
                        if (Value(args, ref i) is not { } file || OptionChecks.OutputFile(file, name) is not null
                            || (name == "--screenshot" && OptionChecks.Picture(file, name) is not null))
                        {
                            return false;
                        }

                        var full = OptionChecks.FullPathOrNull(file);
                        o = name switch
                        {
                            "--report" => o with { ReportPath = full },
                            "--audio-capture" => o with { AudioCapturePath = full },
                            _ => o with { ScreenshotPath = full },
                        };
                        break;
                    }

                case "--scene":
                    if (Value(args, ref i) is not { } scene || OptionChecks.SceneName(scene, name) is not null)
                    {
                        return false;
                    }

                    o = o with { Scene = scene };
                    break;
                default:
                    return false;
            }
        }

        var conflicts = OptionChecks.Conflicts(
            headless: o.Headless,
            frames: seen.Contains("--frames"),
            seconds: seen.Contains("--seconds"),
            screenshot: seen.Contains("--screenshot"),
            fps: seen.Contains("--fps"),
            unlockAll: o.UnlockAll,
            stress: o.Stress,
            saveDir: seen.Contains("--save-dir"));
        if (conflicts.Count > 0)
        {
            return false;
        }

        options = o;
        return true;
    }

    /// <summary>
    /// The value after an option, or null when there is none or the library could read it as something else: an
    /// option (anything from a dash on, which also leaves negative numbers to it) or its help switch "/h" or "/?",
    /// alone or before a ':' or '=' (the library splits "name:value" and "name=value").
    /// </summary>
    private static string? Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length)
        {
            return null;
        }

        var value = args[i + 1];
        var cut = value.IndexOfAny([':', '=']);
        var head = cut < 0 ? value : value[..cut];
        if (value.StartsWith('-') || head is "/h" or "/?")
        {
            return null;
        }

        i++;
        return value;
    }
}
