using WumbleClinic.Engine.Raylib;

namespace WumbleClinic.App.Tests;

/// <summary>The window's helper thread: each posted piece of work runs once and is done when the wait returns.</summary>
public class FrameWorkerTests
{
    [Fact]
    public void EachPostRunsTheWorkOnceAndItsEffectsAreSeenAfterTheWait()
    {
        var runs = 0;
        var seen = new List<int>();
        using var worker = new FrameWorker(() => runs++, "test helper");
        for (var frame = 1; frame <= 2000; frame++)
        {
            worker.Post();
            // Sometimes the wait comes at once (the caller may do the work itself), sometimes after other work.
            if (frame % 2 == 0)
            {
                Thread.SpinWait(2000);
            }

            worker.Wait();
            seen.Add(runs);
        }

        Assert.Equal(Enumerable.Range(1, 2000), seen);
    }

    [Fact]
    public void AnExceptionInTheWorkComesOutOfTheWaitAndTheNextFrameWorks()
    {
        var fail = true;
        var runs = 0;
        using var worker = new FrameWorker(() =>
        {
            runs++;
            if (fail)
            {
                throw new InvalidOperationException("layout broke");
            }
        }, "test helper");

        worker.Post();
        var e = Assert.Throws<InvalidOperationException>(worker.Wait);
        Assert.Equal("layout broke", e.Message);

        fail = false;
        worker.Post();
        worker.Wait();
        Assert.Equal(2, runs);
    }
}
