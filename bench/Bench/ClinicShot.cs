using WumbleClinic.Engine;
using WumbleClinic.Engine.Raylib;
using WumbleClinic.Game;

namespace WumbleClinic.Bench;

/// <summary>
/// A picture of the full clinic that is the same on every run: the world steps at a fixed 1/60 s (autopilot,
/// seed 1) and the window only draws, each frame, then saves the last one. Two builds' pictures compared pixel for
/// pixel show whether a renderer change moved anything on screen.
/// </summary>
public static class ClinicShot
{
    public const string Argument = "clinic-shot";

    public static int Run(string path, int frames)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine("clinic shot: no display; run under xvfb-run");
            return 1;
        }

        var world = GameBench.WindowedFullClinic();
        using var host = new WindowHost(world, "shot");
        for (var frame = 0; frame < frames; frame++)
        {
            world.BeginFrame(1f / 60f);
            host.DrawOnly();
            world.EndFrame();
        }

        return host.SaveScreenshot(path) ? 0 : 1;
    }
}
