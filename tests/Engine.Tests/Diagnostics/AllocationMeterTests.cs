/*
 * Checks that allocated bytes are charged to the innermost running work when a tween callback
 * starts a routine. One meter is attached to both the routine and the tween runner, and each side
 * allocates an array of a different size so that the shares can be told apart.
 */
using System.Collections;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Engine.Tests.Diagnostics;

public class AllocationMeterTests
{
    private sealed class Owner : Component
    {
        public static byte[]? Kept;

        public static IEnumerator Allocating()
        {
            Kept = new byte[1000];
            yield return null;
        }
    }

    [Fact]
    public void BytesOfARoutineStartedInATweenCallbackCountForTheRoutineOnly()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        var meter = new AllocationMeter();
        host.World.Routines.Meter = meter;
        host.World.Tweens.Meter = meter;
        Action complete = () =>
        {
            Owner.Kept = new byte[2000];
            owner.StartRoutine(Owner.Allocating());
        };
        Tweens.DelayedCall(0f, complete);
        host.Step(3);

        Assert.InRange(meter.RoutineBytes, 1024, 1100); // its array
        // In a 64-bit process a byte array takes 24 bytes beyond its content, hence 2024 here and
        // 1024 above. Counting the routine's array twice would give at least 3048, over the limit.
        Assert.InRange(meter.TweenBytes, 2024, 2600); // the callback's array and the routine's start, not its array again
        var sites = meter.Sites.ToList();
        Assert.Contains(sites, s => s.Kind == "routine" && s.Starts == 1 && s.Name.EndsWith(" of Owner", StringComparison.Ordinal));
        Assert.Contains(sites, s => s.Kind == "tween" && s.Bytes >= 2000);
    }
}
