using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Game.Scenes;

namespace WumbleClinic.App.Tests;

/// <summary>The real game in a real window under a virtual display, judged by its screenshot.</summary>
public class WindowSmokeTests
{
    [XvfbFact]
    public void DemoWindowShowsLitShapesOnTheFloorTheRightWayRoundAndReadableText()
    {
        using var temp = new TempFolder();
        var shot = temp["shot.png"];

        var (exitCode, output) = RunUnderXvfb(temp.Path, "--scene", "Demo", "--frames", "120", "--screenshot", shot, "--save-dir", temp["save"], "--fps", "0", "--report", temp["r.json"]);

        Assert.True(exitCode == 0, $"exit {exitCode}:\n{output}");
        // The window report has the whole frame (swap included) and, beside it, the step inside it.
        var report = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(temp["r.json"]))!;
        Assert.True((double)report["stepTimeMs"]!["mean"]! <= (double)report["frameTimeMs"]!["mean"]!);
        // Without a sound card the sound library stays quiet and the game says so once; with one, it plays there.
        Assert.DoesNotContain("ALSA lib", output);
        var simulated = output.Split('\n').Count(l => l.Contains("no audio device: sound is simulated"));
        Assert.Equal((string?)report["audio"]!["output"] == "raylib" ? 0 : 1, simulated);
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Sky above the floor's far edge is the camera's clear colour.
        AssertNear(DemoScene.SkyColor, png.Pixel(1250, 100), 3);

        // The floor in the lower half: its colour lit by the sun from above plus the ambient light.
        var light = new DirectionalLight();
        var shade = light.AmbientIntensity + light.Intensity * MathF.Max(0f, -Vector3.Normalize(DemoScene.SunDirection).Y);
        var floor = DemoScene.FloorColor * shade;
        AssertNear(floor, png.Pixel(800, 660), 14);
        AssertNear(floor, png.Pixel(520, 640), 14);

        // The red box stands at x = -3, the blue sphere at x = -1: red must be left of blue on screen.
        var red = Centroid(png, 250, 450, c => c.R > 0.6f && c.G < 0.45f && c.B < 0.45f);
        var blue = Centroid(png, 250, 450, c => c.B > 0.6f && c.R < 0.45f && c.G < 0.7f);
        Assert.True(red.Count > 300 && blue.Count > 300, $"shapes not found: red {red.Count}, blue {blue.Count} pixels");
        Assert.True(red.X < blue.X, $"red box at x {red.X} is not left of the blue sphere at x {blue.X}");
        // Lit solid shapes: the sphere's sunny side is clearly brighter than its shaded side. The box spins by
        // real frame time, so on a busy machine it may stop with one face to the camera: only the sphere decides.
        Assert.True(blue.Spread > 0.1f, $"shapes are flat, not lit (sphere spread {blue.Spread}, box {red.Spread})");

        // The title on its pale banner: dark glyph pixels exist where the text is, and only there.
        var glyphs = Count(png, 380, 30, 900, 90, c => c.R + c.G + c.B < 1.2f);
        var banner = Count(png, 380, 30, 900, 90, _ => true);
        Assert.InRange(glyphs, banner / 50, banner / 2);
        Assert.Equal(0, Count(png, 380, 130, 900, 160, c => c.R + c.G + c.B < 1.2f));
    }

    private static (int ExitCode, string Output) RunUnderXvfb(string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The game's own exit code goes to a file: xvfb-run's is its own when it fails to tidy its display away.
        var rc = Path.Combine(workingDirectory, "game-exit-code");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "\"$@\"; echo $? > \"$0\"", rc, DotnetHost(), "exec", AppProcess.AppDll })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start xvfb-run");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a timing check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window run did not exit");
        }

        var printed = stdout.Result + stderr.Result;
        return File.Exists(rc) ? (int.Parse(File.ReadAllText(rc).Trim(), CultureInfo.InvariantCulture), printed) : (process.ExitCode, printed);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static void AssertNear(Color expected, Color actual, int tolerance)
    {
        var t = tolerance / 255f;
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= t && MathF.Abs(expected.G - actual.G) <= t && MathF.Abs(expected.B - actual.B) <= t,
            $"expected about {expected}, got {actual}");
    }

    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(png.Pixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Mean x of the matching pixels in a band of rows, and how far their brightness ranges.</summary>
    private static (int Count, float X, float Spread) Centroid(Png png, int y0, int y1, Func<Color, bool> test)
    {
        var n = 0;
        var sum = 0f;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var c = png.Pixel(x, y);
                if (test(c))
                {
                    n++;
                    sum += x;
                    var v = MathF.Max(c.R, MathF.Max(c.G, c.B));
                    min = MathF.Min(min, v);
                    max = MathF.Max(max, v);
                }
            }
        }

        return (n, n > 0 ? sum / n : 0f, n > 0 ? max - min : 0f);
    }

    /// <summary>Runs the test only where a virtual display can be started.</summary>
    private sealed class XvfbFactAttribute : FactAttribute
    {
        public XvfbFactAttribute()
        {
            if (!OperatingSystem.IsLinux())
            {
                Skip = "the window smoke test needs Linux with xvfb-run";
            }
            else if (!OnPath("xvfb-run"))
            {
                Skip = "xvfb-run is not installed (.ci/run installs it)";
            }
        }

        private static bool OnPath(string tool) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Any(dir => File.Exists(Path.Combine(dir, tool)));
    }

    /// <summary>Just enough PNG reading for 8-bit RGB and RGBA pictures, as the window writes them.</summary>
    private sealed class Png
    {
        private readonly byte[] _pixels;
        private readonly int _channels;

        private Png(int width, int height, int channels, byte[] pixels)
        {
            Width = width;
            Height = height;
            _channels = channels;
            _pixels = pixels;
        }

        public int Width { get; }

        public int Height { get; }

        public Color Pixel(int x, int y)
        {
            var i = (y * Width + x) * _channels;
            return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }

        public static Png Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 8 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', "not a PNG");
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            var at = 8;
            while (at + 8 <= bytes.Length)
            {
                var length = (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
                var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
                var data = at + 8;
                if (type == "IHDR")
                {
                    width = (bytes[data] << 24) | (bytes[data + 1] << 16) | (bytes[data + 2] << 8) | bytes[data + 3];
                    height = (bytes[data + 4] << 24) | (bytes[data + 5] << 16) | (bytes[data + 6] << 8) | bytes[data + 7];
                    Assert.Equal(8, bytes[data + 8]);
                    channels = bytes[data + 9] switch
                    {
                        2 => 3,
                        6 => 4,
                        var t => throw new NotSupportedException($"PNG colour type {t}"),
                    };
                }
                else if (type == "IDAT")
                {
                    idat.Write(bytes, data, length);
                }

                at = data + length + 4;
            }

            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            return new Png(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
        }

        private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
        {
            var stride = width * bpp;
            var output = new byte[stride * height];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                var src = y * (stride + 1) + 1;
                var dst = y * stride;
                for (var x = 0; x < stride; x++)
                {
                    int a = x >= bpp ? output[dst + x - bpp] : 0;
                    int b = y > 0 ? output[dst + x - stride] : 0;
                    int c = x >= bpp && y > 0 ? output[dst + x - stride - bpp] : 0;
                    var predictor = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => throw new NotSupportedException($"PNG filter {filter}"),
                    };
                    output[dst + x] = (byte)(raw[src + x] + predictor);
                }
            }

            return output;
        }

        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
