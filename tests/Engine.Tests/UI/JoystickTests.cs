/*
 * Checks the virtual joystick from its drag maths up to the axes that game code reads.
 * AxesFromDrag is tested alone with plain numbers; the other tests build a joystick of radius 80
 * in a headless host, set the pointer or raw stick, step, and read Input.GetAxis. Without a step
 * the new input has not reached the axes.
 */
using System.Numerics;

namespace WumbleClinic.Engine.Tests.UI;

public class JoystickTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f)] // inside the dead zone
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)] // up on screen is forward
    [InlineData(0f, 40f, 0f, -0.4f)]
    [InlineData(300f, -400f, 0.6f, 0.8f)] // beyond the radius: clamped to length 1
    public void AxesFromDrag(float dx, float dy, float h, float v)
    {
        // Radius 100 and dead zone 0.1: a drag of 5 is 0.05 and reads zero, while 50 gives a plain
        // 0.5, not rescaled for the dead zone.
        var axes = VirtualJoystick.AxesFromDrag(new Vector2(dx, dy), 100f, 0.1f);
        Assert.Equal(h, axes.X, 4);
        Assert.Equal(v, axes.Y, 4);
    }

    private static VirtualJoystick Build(HeadlessHost host)
    {
        VirtualJoystick j = null!;
        host.LoadScene("S", () => j = new GameObject("stick").AddComponent<VirtualJoystick>(s => s.Radius = 80f));
        return j;
    }

    [Fact]
    public void FloatsToThePressAndFollowsTheDrag()
    {
        using var host = new HeadlessHost();
        var j = Build(host);
        host.Input.SetPointer(true, new Vector2(300, 400));
        host.Step();
        Assert.True(j.IsDragging);
        // The stick has no fixed place: its origin is wherever the press landed.
        Assert.Equal(new Vector2(300, 400), j.Origin);
        host.Input.SetPointer(true, new Vector2(340, 400));
        host.Step();
        // 40 pixels of the 80 pixel radius make half an axis.
        Assert.Equal((0.5f, 0f), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        host.Input.SetPointer(true, new Vector2(300, 560)); // pulled down past the rim
        host.Step();
        Assert.Equal((0f, -1f), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        // The pointer is 160 below the origin, but the knob stops at the rim: 400 + 80 = 480.
        Assert.Equal(new Vector2(300, 480), j.Knob);
        host.Input.SetPointer(false, new Vector2(300, 560));
        host.Step();
        Assert.False(j.IsDragging);
        Assert.Equal((0f, 0f), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
    }

    [Fact]
    public void RawStickPassesThroughWhenNotDragging()
    {
        using var host = new HeadlessHost();
        Build(host);
        host.Input.RawStick = new Vector2(2f, 2f);
        host.Step();
        // (2, 2) is cut to length 1 with its direction kept, so both axes read about 0.707 and not
        // 1.
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxis("Horizontal"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void HiddenJoystickReadsZeroAndStopsWriting()
    {
        using var host = new HeadlessHost();
        var j = Build(host);
        host.Input.SetPointer(true, new Vector2(300, 400));
        host.Step();
        host.Input.SetPointer(true, new Vector2(380, 400));
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        j.GameObject.SetActive(false);
        // Hiding the object clears the axis at once, before another step, though the pointer is
        // still down.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.False(j.IsDragging);
        host.Input.SetAxis("Vertical", 0.3f); // scripts own the axes while no joystick is shown
        host.Input.RawStick = Vector2.One;
        host.Step();
        Assert.Equal(0.3f, Input.GetAxis("Vertical"), 4);
    }
}
