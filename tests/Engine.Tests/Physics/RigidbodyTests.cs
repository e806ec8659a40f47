/*
 * Steps rigid bodies in a headless world and checks where they come to rest and how fast they
 * move. Each test keeps the Rigidbody made in the load callback, pushes it or lets it fall, and
 * reads its state after stepping.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void KnockedOffClumpFliesLandsAndStops()
    {
        using var host = new HeadlessHost();
        Rigidbody? body = null;
        host.LoadScene("B", () =>
        {
            var clump = new GameObject("Clump");
            clump.Transform.Position = new Vector3(0f, 1.5f, 0f);
            clump.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
            body = clump.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        host.Step(30);
        Assert.Equal(1.5f, body!.Transform.Position.Y, 0.0001f); // kinematic: held where it sticks

        body.IsKinematic = false;
        body.AddImpulse(Vector3.Normalize(new Vector3(1f, 1f, 0f)) * 3f);
        host.Step();
        Assert.True(body.Transform.Position.Y > 1.5f, "the impulse lifts it");
        host.StepSeconds(3f);
        // The rest height is the sphere's radius above a floor at y = 0. Velocity must be exactly
        // zero, not just small, and the later 60 steps prove that it doesn't creep.
        Assert.Equal(0.1f, body.Transform.Position.Y, 0.005f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsGrounded);
        var restX = body.Transform.Position.X;
        Assert.True(restX > 0.5f, "it flew sideways before stopping");
        host.Step(60);
        Assert.Equal(restX, body.Transform.Position.X, 0.0001f);
    }

    [Fact]
    public void DynamicBodyRestsOnAStaticBox()
    {
        using var host = new HeadlessHost();
        Rigidbody? body = null;
        host.LoadScene("B", () =>
        {
            var table = new GameObject("Table");
            table.Transform.Position = new Vector3(0f, 0.5f, 0f);
            table.AddComponent<BoxCollider>();
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(0.1f, 3f, 0f);
            ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
            body = ball.AddComponent<Rigidbody>();
        });
        host.StepSeconds(2f);
        // The table top is at y = 1, and the ball's radius adds 0.2.
        Assert.Equal(1.2f, body!.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// With a force of 60, mass 2 and a step of 1/60 second: Impulse gives 60 / 2 = 30,
    /// VelocityChange ignores mass, Force gives 60 / 2 / 60 = 0.5, and Acceleration gives 60 / 60 =
    /// 1.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        // mode, mass, speed after one step of force (1, 0, 0) x 60
        { ForceMode.Impulse, 2f, 30f },
        { ForceMode.VelocityChange, 2f, 60f },
        { ForceMode.Force, 2f, 0.5f },
        { ForceMode.Acceleration, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ForceModesScaleByMassAndTime(ForceMode mode, float mass, float speed)
    {
        using var host = new HeadlessHost();
        Rigidbody? body = null;
        host.LoadScene("B", () => body = new GameObject("B").AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.UseGravity = false;
        }));
        // Applied before the step, because the time-scaled modes show in the velocity only once a
        // step has run.
        body!.AddForce(new Vector3(60f, 0f, 0f), mode);
        body.AddForce(new Vector3(float.NaN, 0f, 0f), mode); // refused, not poisoning the body
        host.Step();
        Assert.Equal(speed, body.Velocity.X, 0.001f);
    }
}
