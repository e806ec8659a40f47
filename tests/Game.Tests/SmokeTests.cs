namespace WumbleClinic.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void HostSteps()
    {
        using var host = new WumbleClinic.Engine.HeadlessHost();
        host.Step(3);
        Assert.Equal(3, host.Frame);
    }
}
