/*
 * A key tapped between two steps must read as down in the next step, though no longer held, and
 * the down state must be gone one step later.
 */
namespace WumbleClinic.Engine.Tests.InputTests;

public class InputStateTapTests
{
    [Fact]
    public void AKeyPressedAndReleasedBetweenTwoFramesIsAKeyDownForOneFrame()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;

        input.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));

        host.Step();
        Assert.False(input.GetKeyDown(KeyCode.Escape));
    }
}
