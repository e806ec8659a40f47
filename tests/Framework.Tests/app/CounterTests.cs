/*
 * Exercises Counter: how a written value is rounded by the mode, limited to the clamp range,
 * stored and announced, and how the arithmetic operations end in that same write. Each test builds
 * its own Counter, usually calls Init with a start value, mode, clamp flag and two bounds, and
 * then checks Value or a list filled by event handlers. Those lists are compared whole, so the
 * order and number of events count as much as what they carry. The not-a-number test also opens a
 * HeadlessHost, because it reads the warning count of the world's log.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using RoundType = WumbleClinic.Framework.App.Counter.RoundType;

namespace WumbleClinic.Framework.Tests.App;

public class CounterTests
{
    [Fact]
    public void TheWorkedExampleRoundsClampsDividesAndAddsWithItsMultiplier()
    {
        var counter = new Counter();
        var invoked = new List<float>();
        counter.Add.OnInvoked += invoked.Add;

        // 99.9 rounds to 100, which is exactly the upper bound, so clamping leaves it alone.
        counter.Init(99.9f, RoundType.ToNearest, true, 0f, 100f);
        Assert.Equal(100f, counter.Value);

        counter.CounterRoundType = RoundType.None;
        counter.Divide.Invoke(2f);
        Assert.Equal(50f, counter.Value);
        counter.Add.Invoke(2f);
        Assert.Equal(52f, counter.Value);
        // The multiplier scales the operand, not the result: 2 * 2.5 = 5, and 52 + 5 = 57.
        // OnInvoked carries the scaled operand, hence 5 in the list; the earlier call passed 2
        // through unchanged.
        counter.Add.Multiplier = 2.5f;
        counter.Add.Invoke(2f);
        Assert.Equal(57f, counter.Value);
        Assert.Equal([2f, 5f], invoked);
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. DropDecimal cuts towards
    /// zero, so -2.9 gives -2 and not -3. The 3e9 rows lie outside the range of int and must still
    /// come through whole. Clamping is off, so the bounds 0 and 1 have no effect.
    /// </summary>
    [Theory]
    [InlineData(RoundType.ToNearest, 2.5f, 2f)]
    [InlineData(RoundType.ToNearest, 3.5f, 4f)]
    [InlineData(RoundType.ToNearest, -2.5f, -2f)]
    [InlineData(RoundType.ToNearest, -3.5f, -4f)]
    [InlineData(RoundType.ToNearest, 2.6f, 3f)]
    [InlineData(RoundType.DropDecimal, 2.9f, 2f)]
    [InlineData(RoundType.DropDecimal, -2.9f, -2f)]
    [InlineData(RoundType.DropDecimal, 3e9f, 3e9f)]
    [InlineData(RoundType.DropDecimal, -3e9f, -3e9f)]
    [InlineData(RoundType.None, 2.5f, 2.5f)]
    public void SetRoundsByTheMode(RoundType mode, float value, float expected)
    {
        var counter = new Counter();
        counter.Init(0f, mode, false, 0f, 1f);
        counter.Set(value);
        Assert.Equal(expected, counter.Value);
    }

    /// <summary>
    /// Between 0.2 and 0.8 there is no whole number, so the bound itself is the result: 0.9 rounds
    /// to 1 and drops to 0.8, while 0.1 rounds to 0 and rises to 0.2.
    /// </summary>
    [Theory]
    [InlineData(RoundType.None, 0.9f, 0.8f)]
    [InlineData(RoundType.ToNearest, 0.9f, 0.8f)] // no whole number inside: the range wins
    [InlineData(RoundType.ToNearest, 0.1f, 0.2f)]
    [InlineData(RoundType.DropDecimal, 0.9f, 0.2f)] // 0 first, then up to the range
    public void ARoundedValueNeverLeavesARangeWithFractionalBounds(RoundType mode, float value, float expected)
    {
        var counter = new Counter();
        counter.Init(0.5f, mode, true, 0.2f, 0.8f);
        counter.Set(value);
        Assert.Equal(expected, counter.Value);
    }

    /// <summary>
    /// The whole numbers within 0.5 to 9.5 are 1 to 9. 9.9 rounds to 10, which is outside, and ends
    /// at 9 rather than at the bound 9.5; 0.1 rounds to 0 and ends at 1.
    /// </summary>
    [Theory]
    [InlineData(RoundType.ToNearest, 9.9f, 9f)]
    [InlineData(RoundType.ToNearest, 0.1f, 1f)]
    [InlineData(RoundType.DropDecimal, 9.95f, 9f)]
    [InlineData(RoundType.ToNearest, 5.4f, 5f)]
    public void ARoundedModeClampsToTheNearestWholeNumberInsideTheRange(RoundType mode, float value, float expected)
    {
        var counter = new Counter();
        counter.Init(5f, mode, true, 0.5f, 9.5f);
        counter.Set(value);
        Assert.Equal(expected, counter.Value);
    }

    [Fact]
    public void ClampingRaisesChangedAndSetWithTheClampedValue()
    {
        var counter = new Counter();
        counter.Init(0f, RoundType.None, true, 0f, 1f);
        var events = new List<string>();
        counter.OnChanged += v => events.Add($"changed {v}");
        counter.OnSet += v => events.Add($"set {v}");

        counter.Set(5f);

        Assert.Equal(1f, counter.Value);
        Assert.Equal(["changed 1", "set 1"], events);
    }

    [Fact]
    public void LoweringMaxBelowTheValueLowersItAtOnceBeforeTheBoundIsAnnounced()
    {
        var counter = new Counter();
        counter.Init(8f, RoundType.None, true, 0f, 10f);
        var events = new List<string>();
        counter.OnChanged += v => events.Add($"changed {v}");
        counter.ClampRange.OnMaxChanged += v => events.Add($"max {v}");

        // Writing the bound limits the value from 8 to 4 first, so a listener to OnMaxChanged that
        // reads Value already sees one that fits the new range.
        counter.ClampRange.Max = 4f;

        Assert.Equal(4f, counter.Value);
        Assert.Equal(["changed 4", "max 4"], events);
    }

    [Fact]
    public void ANotANumberResultKeepsTheOldValueWithOneWarning()
    {
        using var host = new HeadlessHost();
        var counter = new Counter();
        counter.Init(0f, RoundType.None, true, 0f, 10f);
        var changes = 0;
        counter.OnChanged += _ => changes++;

        counter.Divide.Invoke(0f); // 0 / 0
        Assert.Equal(0f, counter.Value);
        Assert.Equal(1, host.World.Log.WarningCount);

        counter.Set(3f);
        counter.Divide.Invoke(0f); // 3 / 0 is infinite: the range limits it
        Assert.Equal(10f, counter.Value);
        Assert.Equal(1, host.World.Log.WarningCount);
        // Set(3) and the limited infinity make two changes. The rejected 0 / 0 raised none, and
        // Init ran before the handler was attached.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void TheRangeAndTheOperationsWorkBeforeInit()
    {
        var counter = new Counter();
        counter.ClampRange.Max = 5f;
        counter.Add.Invoke(3f);
        counter.Clamp = true;
        // The product passes 5, so this result is reached only if the Max written without Init was
        // kept.
        counter.Multiply.Invoke(4f);
        Assert.Equal(5f, counter.Value);
    }

    [Fact]
    public void EverySettingWriteReassignsTheValueAndEveryMultiplierWriteIsAnnounced()
    {
        var counter = new Counter();
        counter.Init(2.6f, RoundType.None, false, 0f, 1f);
        var changed = new List<float>();
        var multipliers = new List<float>();
        counter.OnChanged += changed.Add;
        counter.Substract.OnMultiplierChanged += multipliers.Add;

        // Traced: 2.6 is cut to 2, clamping to 0..1 makes it 1, and switching the clamp off
        // assigns 1 again and announces it though nothing differs. Then 1.5 * 2 = 3 is taken away,
        // leaving -2. The repeated multiplier write is announced as well.
        counter.CounterRoundType = RoundType.DropDecimal;
        counter.Clamp = true;
        counter.Clamp = false;
        counter.Substract.Multiplier = 2f;
        counter.Substract.Multiplier = 2f;
        counter.Substract.Invoke(1.5f);

        Assert.Equal([2f, 1f, 1f, -2f], changed);
        Assert.Equal([2f, 2f], multipliers);
    }
}
