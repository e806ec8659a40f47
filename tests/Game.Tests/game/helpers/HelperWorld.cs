using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.Stations;

namespace WumbleClinic.Game.Tests.Helpers;

/// <summary>Stations and helpers for the helper tests, on the stations tests' floor and registry.</summary>
internal static class HelperWorld
{
    public static readonly Vector3 SeatAt = new(-6, 0, -4);
    public static readonly Vector3 ScannerAt = new(0, 0, 3);
    public static readonly Vector3 HealpodAt = new(7, 0, 7);

    /// <summary>A helper that walks (or, with <paramref name="walks"/> false, stays where it is put).</summary>
    public static NurseHelper Helper(Vector3 position, int capacity = 2, bool walks = true)
    {
        var helper = HelperTemplate.Create(capacity, 3.5f).Instantiate<NurseHelper>(position, Quaternion.Identity);
        helper.Agent.IsStopped = !walks;
        return helper;
    }

    /// <summary>A running seat whose next client is far off.</summary>
    public static ClientsPlace QuietSeat(Transform root, Vector3 position)
    {
        var seat = SeatTemplate.Build(root, position, runOnStart: true);
        seat._spawnInterval = new FloatRange(1000f, 1000f);
        return seat;
    }

    /// <summary>Loads a scene with the stations <paramref name="build"/> makes; the first frame has run.</summary>
    public static void Load(HeadlessHost host, Action<Transform> build)
    {
        StationsWorld.Load(host, () => build(new GameObject("Clinic").Transform));
        host.Step();
    }

    /// <summary>Each state change with the frame it happened in, while stepping <paramref name="frames"/> frames.</summary>
    public static List<(int Frame, NurseHelperStateName State)> Transitions(HeadlessHost host, NurseHelper helper, int frames)
    {
        var list = new List<(int, NurseHelperStateName)>();
        var start = host.Frame;
        var last = helper.CurrentStateName;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (helper.CurrentStateName != last)
            {
                last = helper.CurrentStateName;
                list.Add((host.Frame - start, last));
            }
        }

        return list;
    }
}
