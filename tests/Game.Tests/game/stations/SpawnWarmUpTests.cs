using System.Globalization;
using System.Numerics;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>The load-time build of every client and wumble template leaves the clinic to play as it would without.</summary>
public class SpawnWarmUpTests
{
    [Fact]
    public void ASeatServedAfterTheWarmUpPlaysFrameForFrameAsWithout()
    {
        var (without, _) = Play(warm: false);
        var (with, current) = Play(warm: true);
        Assert.Equal(without, with);
        Assert.True(current, "the warm-up hands the current world back");
    }

    // Two seats bring clients of random builds and skins with wumbles of random kinds for a while; what is live
    // where, the generator's next draw and the log describe the run.
    private static (string, bool) Play(bool warm)
    {
        using var host = StationsWorld.Start();
        host.World.Random.Seed(11);
        var current = true;
        StationsWorld.Load(host, () =>
        {
            var clinic = new GameObject("Clinic").Transform;
            foreach (var x in new[] { -1.5f, 1.5f })
            {
                var seat = SeatTemplate.Build(clinic, new Vector3(x, 0, 2), runOnStart: true);
                seat._spawnInterval = new FloatRange(0.5f, 2f);
            }

            MoneyPile.Build();
        }, () =>
        {
            if (warm)
            {
                SpawnWarmUp.Run(host.World);
                current = World.Current == host.World;
            }
        });

        var sb = new StringBuilder();
        for (var second = 0; second < 12; second++)
        {
            host.StepSeconds(1f);
            sb.Append(CultureInfo.InvariantCulture, $"{second}: {host.World.ObjectCount} objects");
            foreach (var o in host.World.Objects)
            {
                if (EngineObject.IsAlive(o) && o.ActiveInHierarchy)
                {
                    var p = o.Transform.Position;
                    var y = o.Transform.Rotation.Y;
                    sb.Append(CultureInfo.InvariantCulture, $"; {o.Name} {p.X:F3} {p.Y:F3} {p.Z:F3} {y:F3}");
                }
            }

            sb.AppendLine();
        }

        sb.Append(CultureInfo.InvariantCulture, $"next draw {host.World.Random.NextUInt()}, {host.World.Log.ErrorCount} errors, {host.World.Log.WarningCount} warnings");
        return (sb.ToString(), current);
    }
}
