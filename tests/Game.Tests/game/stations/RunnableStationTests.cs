/*
 * Checks how a runnable station repeats, stops and restarts its cycle, using a small station that
 * counts the start and the middle of each pass. The same counts are expected from a cycle that
 * returns after a pass and from one that loops and yields EndOfPass.
 */
using System.Collections;
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class RunnableStationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACycleStartsAgainWhenItEndsUntilTheStationIsStoppedAndRunsAgainFromItsTop(bool looping)
    {
        using var host = new HeadlessHost();
        var station = new GameObject("Station").AddComponent<CountingStation>(s => (s._runOnStart, s.Looping) = (true, looping));
        host.Step();
        Assert.True(station.IsRunned);
        Assert.Equal((1, 0), (station.Passes, station.Halves));

        // A pass takes two frames, and the next one starts in the frame the last one ends.
        host.Step(2);
        Assert.Equal((2, 1), (station.Passes, station.Halves));

        // Stopped half-way through a pass, it starts again at the top of a pass.
        station.StopBehaviour();
        host.Step(3);
        // Resuming in mid-pass would raise Halves first. Instead RunBehaviour raises Passes to 3
        // at once, before any frame is stepped.
        Assert.False(station.IsRunned);
        Assert.Equal((2, 1), (station.Passes, station.Halves));

        station.RunBehaviour();
        Assert.Equal((3, 1), (station.Passes, station.Halves));
        host.Step();
        Assert.Equal((3, 2), (station.Passes, station.Halves));
    }

    [Fact]
    public void ALoopingCyclesPassesAllocateNothing()
    {
        using var host = new HeadlessHost();
        var station = new GameObject("Station").AddComponent<CountingStation>(s => (s._runOnStart, s.Looping) = (true, true));
        // Ten warm-up frames keep start-up allocations out of the measurement. A pass starts on
        // every odd frame, so these frames hold 5 passes and the next 600 hold 300, giving 305.
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(305, station.Passes);
    }

    private sealed class CountingStation : RunnableStation
    {
        internal bool Looping;

        public int Passes { get; private set; }

        public int Halves { get; private set; }

        /// <summary>
        /// The cycle is chosen when this runs, so Looping has to be set by then; changing it later
        /// does not swap the cycle.
        /// </summary>
        protected override void OnCreate() => AddCycle(Looping ? Loop : Pass);

        private IEnumerator Pass()
        {
            Passes++;
            yield return null;
            Halves++;
            yield return null;
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                Passes++;
                yield return null;
                Halves++;
                yield return null;
                // Marks the pass boundary without leaving the iterator, so one enumerator serves
                // all passes, whereas each new call of Pass creates another.
                yield return EndOfPass;
            }
        }
    }
}
