/*
 * Builds the scenes the station tests play in and the actors they put there. Start comes first and
 * gives the host, then Load builds the floor, the caller's objects and the registry in one scene.
 * Carrier, Wumble and Give add actors to that world, and MoveTo shifts a carrier by hand. Nothing
 * reacts until the host is stepped, which Give does itself.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>Small scenes for the station tests: the data services, a registry with the real factories, a floor.</summary>
internal static class StationsWorld
{
    /// <summary>
    /// Where clients appear and where they leave to. Both must lie on the floor made in Load, which
    /// reaches 12 units from the origin along X and Z.
    /// </summary>
    public static readonly Vector3 Spawn = new(-4f, 0f, -6f);
    public static readonly Vector3 Finish = new(4f, 0f, -6f);

    /// <summary>A host with the data services; the tutorial client counts as served unless asked otherwise.</summary>
    public static HeadlessHost Start(bool tutorialServed = true)
    {
        var host = DataServices.Start();
        DataServices.Container.TutorialClientServed = tutorialServed;
        return host;
    }

    /// <summary>
    /// Loads a scene holding a walkable floor, a registry and whatever <paramref name="build"/> adds, then runs
    /// <paramref name="afterRegistry"/> inside the same build.
    /// </summary>
    public static void Load(HeadlessHost host, Action build, Action? afterRegistry = null)
    {
        host.LoadScene("Stations", () =>
        {
            new GameObject("Nav").AddComponent<NavSurface>(n =>
            {
                n.Center = new Vector3(0, 0, 0);
                n.Size = new Vector3(24f, 0f, 24f);
                n.AgentRadius = 0.3f;
            });
            // The caller's objects come before the registry because Registry searches the world
            // for a MoneyStorage; one built later would not be found.
            build();
            Registry();
            afterRegistry?.Invoke();
        });
    }

    /// <summary>
    /// Makes both factories and both points before the locator, whose initializer needs references
    /// to them. The object lists are filled last, once those fields are set.
    /// </summary>
    public static ServiceLocator Registry()
    {
        var root = new GameObject("Registry");
        var spawn = new GameObject("Spawn", root.Transform);
        spawn.Transform.Position = Spawn;
        var finish = new GameObject("Finish", root.Transform);
        finish.Transform.Position = Finish;
        var clients = new GameObject("ClientFactory", root.Transform).AddComponent<ClientFactory>(f =>
        {
            f._prefabs = ClientTemplates.Ordinary();
            f._tutorialClient = ClientTemplates.Tutorial();
        });
        var wumbles = new GameObject("WumbleFactory", root.Transform).AddComponent<WumbleFactory>(f => f._prefabs = WumbleTemplates.Kinds());
        var locator = root.AddComponent<ServiceLocator>(l =>
        {
            l._clientFactory = clients;
            l._wumbleFactory = wumbles;
            l._clientSpawnPoint = spawn.Transform;
            l._clientFinishPoint = finish.Transform;
            l._moneyStorage = root.World.FindFirst<MoneyStorage>(includeInactive: true);
        });
        locator.FillHospitalObjectLists();
        return locator;
    }

    /// <summary>
    /// The capsule is 1.6 high with its centre at 0.8, so the position given is at its feet. The
    /// stack is a child object and travels with the carrier. It is made first because
    /// TestCarrier.Storage expects its field to be set.
    /// </summary>
    public static TestCarrier Carrier(Vector3 position, int capacity = 10, bool isPlayer = true, string name = "Carrier")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<CharacterController>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.6f;
            c.Center = new Vector3(0, 0.8f, 0);
        });
        var stack = new GameObject("Stack", go.Transform);
        stack.Transform.LocalPosition = new Vector3(0, 1f, 0.4f);
        var storage = stack.AddComponent<ItemsStorage>(s => s._capacity = capacity);
        return go.AddComponent<TestCarrier>(c =>
        {
            c._storage = storage;
            c._isPlayer = isPlayer;
        });
    }

    /// <summary>
    /// Relies on WumbleState running from Injured through Scanned to Healthy: Healthy passes both
    /// checks, so the wumble is scanned and then healed, Scanned passes only the first, and Injured
    /// neither.
    /// </summary>
    public static Wumble Wumble(Vector3 position, WumbleState state = WumbleState.Injured)
    {
        var wumble = WumbleTemplates.Kinds()[0].Instantiate<Wumble>(position, Quaternion.Identity);
        if (state >= WumbleState.Scanned)
        {
            wumble.Scan();
        }

        if (state >= WumbleState.Healthy)
        {
            wumble.Heal();
        }

        return wumble;
    }

    /// <summary>Gives the carrier wumbles of the state, landed in its stack.</summary>
    public static void Give(HeadlessHost host, TestCarrier carrier, int count, WumbleState state)
    {
        for (var i = 0; i < count; i++)
        {
            carrier.Storage.Add(Wumble(carrier.Transform.Position + new Vector3(0, 3f, 0), state));
        }

        // One wait after the loop serves the whole batch; a count of zero still costs the half
        // second.
        host.StepSeconds(0.5f);
    }

    /// <summary>
    /// A jump with no walk between, so a test can cross a zone's edge in a single frame.
    /// </summary>
    public static void MoveTo(this TestCarrier carrier, Vector3 position) => carrier.Transform.Position = position;
}
