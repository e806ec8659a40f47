using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class ControllerTests
{
    private sealed class Walker : Component
    {
        public Vector3 Step { get; set; }

        public CharacterController? Controller { get; set; }

        protected internal override void OnUpdate() => Controller!.Move(Step);
    }

    private static GameObject Wall(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = center;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    // Walls: a wall east of the start (x = 1.5 to 2.5) and, for the corner, one north of it (z = 1.5 to 2.5).
    public static TheoryData<string, float, float, float, float> Cases => new()
    {
        // name, step x, step z, expected x, expected z (the capsule has radius 0.5)
        { "slides north along the east wall", 0.1f, 0.1f, 1.0f, 6.0f },
        { "stops in the corner", 0.1f, 0.1f, 1.0f, 1.0f },
        { "walks straight in the open", 0.0f, -0.1f, 0.0f, -6.0f },
        { "presses into the wall and stays", 0.1f, 0.0f, 1.0f, 0.0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MovesAndSlides(string name, float sx, float sz, float ex, float ez)
    {
        using var host = new HeadlessHost();
        CharacterController? cc = null;
        host.LoadScene("C", () =>
        {
            Wall(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 20f));
            if (name == "stops in the corner")
            {
                Wall(new Vector3(0f, 1f, 2f), new Vector3(20f, 2f, 1f));
            }

            var player = new GameObject("Player");
            cc = player.AddComponent<CharacterController>(c =>
            {
                c.Radius = 0.5f;
                c.Height = 2f;
                c.Center = new Vector3(0f, 1f, 0f);
            });
            player.AddComponent<Walker>(w =>
            {
                w.Step = new Vector3(sx, -0.05f, sz);
                w.Controller = cc;
            });
        });
        host.Step(60);
        var p = cc!.Transform.Position;
        Assert.Equal(ex, p.X, 0.02f);
        Assert.Equal(ez, p.Z, 0.02f);
        Assert.Equal(0f, p.Y, 0.001f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void SlidesAlongARotatedStationBodyWithoutEnteringIt()
    {
        using var host = new HeadlessHost();
        CharacterController? cc = null;
        host.LoadScene("C", () =>
        {
            Wall(new Vector3(0f, 0.5f, 3f), new Vector3(4f, 1f, 1f), yaw: 45f);
            cc = new GameObject("P").AddComponent<CharacterController>(c => c.Radius = 0.4f);
        });
        for (var i = 0; i < 80; i++)
        {
            cc!.Move(new Vector3(0f, 0f, 0.1f));
            // Distance from the capsule's axis to the box's surface never drops below the radius.
            var local = Vector3.Transform(cc.Transform.Position - new Vector3(0f, 0f, 3f),
                Quaternion.Inverse(MathUtil.Euler(0f, 45f, 0f)));
            var outside = new Vector2(MathF.Max(0f, MathF.Abs(local.X) - 2f), MathF.Max(0f, MathF.Abs(local.Z) - 0.5f)).Length();
            Assert.True(outside >= 0.39f, $"inside the box at step {i}: {outside}");
            host.Step();
        }

        Assert.True(MathF.Abs(cc!.Transform.Position.X) > 1f, "slid sideways along the slanted face");
    }

    [Fact]
    public void NeverSinksBelowTheFloorAndReportsAir()
    {
        using var host = new HeadlessHost();
        CharacterController? cc = null;
        host.LoadScene("C", () => cc = new GameObject("P").AddComponent<CharacterController>());
        cc!.Move(new Vector3(0f, -5f, 0f));
        Assert.Equal(0f, cc.Transform.Position.Y, 0.001f);
        Assert.True(cc.IsGrounded);
        cc.Move(new Vector3(0f, 1f, 0f));
        Assert.False(cc.IsGrounded);
        cc.Move(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(1f, cc.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// Walks a zigzag, and now and then puts a wall just ahead of itself, read at once (so it is synced before the
    /// next step lays the colliders out again), or switches it off.
    /// </summary>
    private sealed class Zigzag : Component
    {
        public CharacterController? Controller { get; set; }

        public GameObject? Shifted { get; set; }

        protected internal override void OnUpdate()
        {
            var f = Time.FrameCount;
            if (f % 45 == 0)
            {
                Shifted!.SetActive(true);
                Shifted.Transform.Position = Transform.Position + new Vector3(0.3f, 0.5f, 0.9f);
                _ = Shifted.GetComponent<BoxCollider>()!.Bounds;
            }
            else if (f % 45 == 20)
            {
                Shifted!.SetActive(false);
            }

            Controller!.Move(new Vector3(MathF.Sin(f * 0.05f) * 0.2f, -0.05f, 0.12f));
        }
    }

    /// <summary>
    /// A controller and a falling body are pushed out of the walls near them exactly as out of every wall: the same
    /// positions, bit for bit, step after step, through a field of walls (turned ones, one larger than the grid
    /// reasons about, volumes that push nothing) with one of them moving now and then.
    /// </summary>
    [Fact]
    public void PushesOutOfTheWallsNearItAsOutOfEveryWall()
    {
        var (scanned, scannedLookups) = Walk(scanAll: true);
        var (near, nearLookups) = Walk(scanAll: false);
        Assert.Equal(scanned, near);
        Assert.True(nearLookups > scannedLookups, "the walls should be looked up near the controller");
        Assert.True(scanned[^2].Z > 10f, $"the controller should have walked on, not stopped at {scanned[^2]}");
    }

    private static (List<Vector3> Positions, long Lookups) Walk(bool scanAll)
    {
        using var host = new HeadlessHost();
        host.World.Physics.ScanAll = scanAll;
        var random = new RandomSource(3);
        CharacterController? cc = null;
        Rigidbody? body = null;
        host.LoadScene("C", () =>
        {
            GameObject? shifted = null;
            for (var i = 0; i < 150; i++)
            {
                var at = new Vector3(random.Range(-12f, 12f), 0.5f, random.Range(-5f, 40f));
                var wall = Wall(at, new Vector3(random.Range(0.3f, 2f), 1f, random.Range(0.3f, 2f)), random.Range(0f, 90f));
                wall.GetComponent<BoxCollider>()!.IsTrigger = i % 7 == 3 && i > 0;
                shifted ??= wall;
            }

            Wall(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f)); // the floor: wider than the grid's cells reach
            var player = new GameObject("Player");
            cc = player.AddComponent<CharacterController>(c =>
            {
                c.Radius = 0.4f;
                c.Height = 1.8f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            player.AddComponent<Zigzag>(z =>
            {
                z.Controller = cc;
                z.Shifted = shifted;
            });
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(1f, 6f, 3f);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            body = ball.AddComponent<Rigidbody>();
        });

        var positions = new List<Vector3>();
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            positions.Add(cc!.Transform.Position);
            positions.Add(body!.Transform.Position);
        }

        return (positions, host.World.Physics.TriggerLookups);
    }
}
