using System.Collections;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class RunnableStationTests
{
    [Fact]
    public void ACycleStartsAgainWhenItEndsUntilTheStationIsStoppedAndRunsAgainFromItsTop()
    {
        using var host = new HeadlessHost();
        var station = new GameObject("Station").AddComponent<CountingStation>(s => s._runOnStart = true);
        host.Step();
        Assert.True(station.IsRunned);
        Assert.Equal(1, station.Passes);

        host.Step(3);
        Assert.Equal(4, station.Passes);

        station.StopBehaviour();
        host.Step(3);
        Assert.False(station.IsRunned);
        Assert.Equal(4, station.Passes);

        station.RunBehaviour();
        Assert.Equal(5, station.Passes);
    }

    private sealed class CountingStation : RunnableStation
    {
        public int Passes { get; private set; }

        protected override void OnCreate() => AddCycle(Pass);

        private IEnumerator Pass()
        {
            Passes++;
            yield return null;
        }
    }
}
