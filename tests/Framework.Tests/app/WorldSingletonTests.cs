/*
 * Exercises WorldSingleton through Probe, a component that claims the singleton in OnCreate and
 * passes on the chosen reaction to a second claimant. A second Probe in the same world is
 * deactivated at once and is gone after the next step. A Probe that was destroyed or belongs to
 * another world does not count, so Instance gives null and a new one can claim the place.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class WorldSingletonTests
{
    [Theory]
    [InlineData(SecondInstance.Silent, false)]
    [InlineData(SecondInstance.Warn, true)]
    public void ASecondInstanceInTheSameWorldGoesAndTheFirstStays(SecondInstance second, bool warns)
    {
        using var host = new HeadlessHost();
        var first = Probe.Make(second);
        var again = Probe.Make(second);

        Assert.Same(first, Probe.Instance);
        Assert.False(again.GameObject.ActiveSelf);
        host.Step();
        Assert.False(again.IsAlive());
        Assert.Equal(warns, host.World.Log.Contains("Singleton for Probe already exists.", LogLevel.Warning));
    }

    [Fact]
    public void AnInstanceOfAnotherWorldNeverCountsAndDoesNotBlockTheNewWorldsOwn()
    {
        // The block disposes the first world without destroying its Probe explicitly, while the
        // static holder lives on into the next world.
        using (new HeadlessHost())
        {
            Probe.Make(SecondInstance.Warn);
        }

        using var host = new HeadlessHost();
        Assert.Null(Probe.Instance);
        var mine = Probe.Make(SecondInstance.Warn);
        Assert.Same(mine, Probe.Instance);
        Assert.Equal(0, host.World.Log.WarningCount);
    }

    [Fact]
    public void ADestroyedInstanceNoLongerCounts()
    {
        using var host = new HeadlessHost();
        var first = Probe.Make(SecondInstance.Warn);
        GameObject.Destroy(first.GameObject);
        host.Step();

        Assert.Null(Probe.Instance);
        var next = Probe.Make(SecondInstance.Warn);
        Assert.Same(next, Probe.Instance);
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, and therefore shared by the worlds that the tests open one after another.
        /// </summary>
        private static readonly WorldSingleton<Probe> s_instance = new();

        private static SecondInstance s_second;

        public static Probe? Instance => s_instance.Instance;

        public static Probe Make(SecondInstance second)
        {
            // Has to be set before AddComponent, because OnCreate runs during that call and takes
            // no arguments.
            s_second = second;
            return new GameObject("Probe").AddComponent<Probe>();
        }

        protected override void OnCreate() => s_instance.Claim(this, s_second);
    }
}
