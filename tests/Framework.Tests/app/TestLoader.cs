/*
 * Gives start-up tests a loader whose readiness depends on the frame counter alone. Make wraps it
 * in a template that adds the component and sets its options. Calls are recorded with frame
 * numbers in the instance's Journal, and by loader name in the static Shared list, which shows how
 * several loaders interleave and keeps its entries from one test to the next unless cleared.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

/// <summary>A start-up loader that reports loaded from a given frame on and records how it was driven.</summary>
internal sealed class TestLoader : ServiceInitializer
{
    public int LoadedFromFrame;
    public bool DestroyObject;
    public bool DestroyScript;
    public readonly List<string> Journal = new();

    public static readonly List<string> Shared = new();

    public override bool DestroyScriptInstance => DestroyScript;

    public override bool DestroyObjectInstance => DestroyObject;

    public override void StartLoad(Initializer caller)
    {
        Journal.Add($"start@{Time.FrameCount}");
        Shared.Add($"{Name} start");
    }

    public override bool IsLoaded()
    {
        // The frame itself counts: with LoadedFromFrame 5, a poll in frame 4 gives false and one
        // in frame 5 gives true.
        var loaded = Time.FrameCount >= LoadedFromFrame;
        Journal.Add($"poll@{Time.FrameCount}");
        Shared.Add($"{Name} poll {loaded}");
        return loaded;
    }

    public static Template Make(string name, int loadedFromFrame, bool destroyObject = false, bool destroyScript = false) =>
        new(name, go => go.AddComponent<TestLoader>(l =>
        {
            l.LoadedFromFrame = loadedFromFrame;
            l.DestroyObject = destroyObject;
            l.DestroyScript = destroyScript;
        }));
}
