using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class TriggerLookupTests
{
    /// <summary>Writes every trigger message its object gets into one log shared by the whole scene, in the order they come.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Add("enter", other);

        protected internal override void OnTriggerStay(Collider other) => Add("stay", other);

        protected internal override void OnTriggerExit(Collider other) => Add("exit", other);

        private void Add(string kind, Collider other) => Log.Add($"{Time.FrameCount} {Name} {kind} {other.Name}");
    }

    /// <summary>Walks its object to and fro along a line, and now and then switches a part of it off or on.</summary>
    private sealed class Wander : Component
    {
        public Vector3 From { get; set; }

        public Vector3 To { get; set; }

        public float Rate { get; set; }

        public GameObject? Blinking { get; set; }

        protected internal override void OnUpdate()
        {
            var t = (MathF.Sin(Time.FrameCount * Rate) + 1f) * 0.5f;
            Transform.Position = Vector3.Lerp(From, To, t);
            if (Blinking is not null && Time.FrameCount % 37 == 0)
            {
                Blinking.SetActive(!Blinking.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// The colliders that move look themselves up among the triggers: a floor of many volumes that nothing comes
    /// near costs a lookup per mover among the triggers carried by a body (among the still ones only when it
    /// entered other cells of the grid since the last step), and one per carried trigger among the colliders
    /// without a body, however many volumes there are.
    /// </summary>
    [Fact]
    public void AStepLooksUpTheMoversNotEveryTrigger()
    {
        using var host = new HeadlessHost();
        host.LoadScene("T", () =>
        {
            for (var i = 0; i < 60; i++)
            {
                var zone = new GameObject("Zone " + i);
                zone.Transform.Position = new Vector3(i % 10 * 6f, 0f, i / 10 * 6f);
                zone.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            }

            for (var i = 0; i < 3; i++)
            {
                var mover = new GameObject("Mover " + i);
                mover.AddComponent<SphereCollider>();
                mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            }

            var carried = new GameObject("Carried zone");
            carried.AddComponent<SphereCollider>(s => s.IsTrigger = true);
            carried.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });

        host.Step(2);
        var before = host.World.Physics.TriggerLookups;
        host.Step();
        var lookups = host.World.Physics.TriggerLookups - before;
        Assert.True(lookups <= 4 + 1, $"{lookups} lookups in a step: 4 movers that stay where they were and 1 carried zone expected");
    }

    /// <summary>
    /// Looking up only the colliders near each trigger gives, message for message and in the same order, what looking
    /// at every collider gives: still and carried volumes of each shape, volumes larger than the grid reasons about,
    /// walls, bodies with several parts, pairs of volumes, parts switched off and on, over many steps.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 12, 30f)]
    [InlineData(2, 120, 30, 60f)]
    [InlineData(3, 30, 40, 8f)]
    public void LookingUpNearCollidersMeetsWhatAFullScanMeets(int seed, int volumes, int movers, float floor)
    {
        var scanned = Play(seed, volumes, movers, floor, scanAll: true);
        var looked = Play(seed, volumes, movers, floor, scanAll: false);
        Assert.Contains(scanned, l => l.Contains(" enter "));
        Assert.Contains(scanned, l => l.Contains(" exit "));
        Assert.Equal(scanned, looked);
    }

    private static List<string> Play(int seed, int volumes, int movers, float floor, bool scanAll)
    {
        var log = new List<string>();
        using var host = new HeadlessHost(seed, new MemoryStore());
        host.World.Physics.ScanAll = scanAll;
        var random = new RandomSource(seed);
        Vector3 Spot() => new(random.Range(-floor, floor), random.Range(-1f, 1f), random.Range(-floor, floor));
        host.LoadScene("T", () =>
        {
            for (var i = 0; i < volumes; i++)
            {
                var go = new GameObject((i % 5 == 0 ? "Wall " : "Volume ") + i);
                go.Transform.Position = Spot();
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 3f), 0f, 0f);
                var trigger = i % 5 != 0;
                var huge = i % 17 == 3;
                Shape(go, i % 3, huge ? 300f : random.Range(0.5f, 4f), trigger);
                go.AddComponent<Recorder>().Log = log;
            }

            for (var i = 0; i < movers; i++)
            {
                var go = new GameObject("Mover " + i);
                Shape(go, i % 3, random.Range(0.3f, 1.5f), trigger: i % 4 == 1);
                go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                go.AddComponent<Recorder>().Log = log;
                GameObject? part = null;
                if (i % 3 != 2)
                {
                    // A part on a child: it moves with the body, and meets neither the body nor the body's own zone.
                    part = new GameObject("Part " + i, go.Transform);
                    part.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
                    Shape(part, (i + 1) % 3, random.Range(0.3f, 1.2f), trigger: i % 2 == 0);
                    part.AddComponent<Recorder>().Log = log;
                }

                go.AddComponent<Wander>(w =>
                {
                    w.From = Spot();
                    w.To = Spot();
                    w.Rate = random.Range(0.01f, 0.08f);
                    w.Blinking = i % 5 == 0 ? part : null;
                });
            }
        });

        host.Step(240);
        return log;
    }

    private static void Shape(GameObject go, int kind, float size, bool trigger)
    {
        switch (kind)
        {
            case 0:
                go.AddComponent<BoxCollider>(b =>
                {
                    b.Size = new Vector3(size, 1f, size * 0.7f);
                    b.IsTrigger = trigger;
                });
                break;
            case 1:
                go.AddComponent<SphereCollider>(s =>
                {
                    s.Radius = size * 0.5f;
                    s.IsTrigger = trigger;
                });
                break;
            default:
                go.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = size * 0.3f;
                    c.Height = size;
                    c.IsTrigger = trigger;
                });
                break;
        }
    }
}
