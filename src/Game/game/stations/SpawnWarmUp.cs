using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// Builds, activates, parks and hands out again one copy of every client and wumble template while the clinic
/// loads, so the first visitor of play finds the runtime's per-type work done (types loaded, static tables made,
/// precompiled call sites bound, the engine's per-type call tables, the shared meshes) instead of doing it in its
/// arrival frame. The copies live in a world of their own that is thrown away at once: nothing of the clinic's
/// world sees them (its generator, its call order, its physics and pools), so a seeded run plays out as without.
/// </summary>
public static class SpawnWarmUp
{
    /// <summary>Runs the warm-up for the factories of <paramref name="world"/>'s scene (built, not yet created).</summary>
    public static void Run(World world)
    {
        var clients = world.FindFirst<ClientFactory>(includeInactive: true);
        var wumbles = world.FindFirst<WumbleFactory>(includeInactive: true);
        if (clients is null && wumbles is null)
        {
            return;
        }

        var scratch = new World();
        var current = World.Current;
        World.Current = scratch;
        try
        {
            foreach (var template in clients?._prefabs ?? [])
            {
                Visit<Client>(template);
            }

            if (clients?._tutorialClient is { } tutorial)
            {
                GameObject.Destroy(tutorial.Instantiate(Vector3.Zero, Quaternion.Identity));
            }

            foreach (var template in wumbles?._prefabs ?? [])
            {
                Visit<Wumble>(template);
            }

            if (clients?._prefabs is [var client, ..] && wumbles?._prefabs is [var wumble, ..])
            {
                Arrive(scratch, client, wumble);
            }

            // The end of a frame removes them the way play does.
            scratch.Step(HeadlessFrame);
        }
        finally
        {
            World.Current = current;
        }
    }

    private const float HeadlessFrame = 1f / 60f;

    // What an arrival does besides taking the copies (the wumble into its owner's arms, the skin put on) and a few
    // frames of both standing about, then back to their pools. No seat and no registry: nothing walks anywhere.
    private static void Arrive(World scratch, Template clientTemplate, Template wumbleTemplate)
    {
        Pool? clients = null;
        Pool? wumbles = null;
        var client = ReusedCopy.Take<Client>(ref clients, clientTemplate, Vector3.Zero, Quaternion.Identity, null);
        var wumble = ReusedCopy.Take<Wumble>(ref wumbles, wumbleTemplate, Vector3.Zero, Quaternion.Identity, null);
        client.Inventory.Add(wumble);
        foreach (var skin in Enum.GetValues<SkinKey>())
        {
            client._skinChanger?.ApplaySkin(skin);
        }

        for (var i = 0; i < 30; i++)
        {
            scratch.Step(HeadlessFrame);
        }

        ReusedCopy.TryPark(wumble.GameObject);
        ReusedCopy.TryPark(client.GameObject);
        GameObject.Destroy(clients!.GameObject);
        GameObject.Destroy(wumbles!.GameObject);
    }

    // A first hand-out (a new copy) and a second one (a parked copy reused), as the pools serve visitors.
    private static void Visit<T>(Template template)
        where T : Component
    {
        Pool? pool = null;
        for (var i = 0; i < 2; i++)
        {
            var copy = ReusedCopy.Take<T>(ref pool, template, Vector3.Zero, Quaternion.Identity, null);
            ReusedCopy.TryPark(copy.GameObject);
        }

        GameObject.Destroy(pool!.GameObject);
    }
}
