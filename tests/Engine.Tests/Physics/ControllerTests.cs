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
}
