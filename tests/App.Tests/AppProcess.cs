using System.Diagnostics;

namespace WumbleClinic.App.Tests;

/// <summary>Runs the built game as its own process, as a player or a script would, and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The game's assembly, copied beside the tests by the project reference.</summary>
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "WumbleClinic.dll");

    public static Result Run(string workingDirectory, IDictionary<string, string?>? environment, params string[] args)
    {
        using var process = Start(workingDirectory, environment, args);
        return Finish(process, args);
    }

    /// <summary>Starts the game and returns at once; <see cref="Finish"/> collects what it printed.</summary>
    public static Process Start(string workingDirectory, IDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                {
                    info.Environment.Remove(key);
                }
                else
                {
                    info.Environment[key] = value;
                }
            }
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        process.StandardInput.Close();
        return process;
    }

    public static Result Finish(Process process, params string[] args)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A guard against a hung game, not a timing check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, output.Result, error.Result.Replace("\r", "", StringComparison.Ordinal));
    }

    public static Result Run(string workingDirectory, params string[] args) => Run(workingDirectory, null, args);
}
