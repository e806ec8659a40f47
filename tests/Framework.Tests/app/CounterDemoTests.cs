/*
 * Plays the counter demo scenes as a user would, through pointer and key input, and checks the
 * counter, the fields and the log. Open registers the scenes, loads one and steps once, so the
 * controls exist before the first click. Click and Type spend one step on going down and one on
 * coming up. The controls are hit by fixed screen positions but read by object name.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class CounterDemoTests
{
    // Screen pixels (y down) of the controls' centres at 1280x720.
    private static readonly Vector2 s_valueField = new(765f, 130f);
    /// <summary>
    /// The controls share one column, so only y tells them apart. If the demo's layout moves, these
    /// numbers must move with it, or a click lands on another control.
    /// </summary>
    private static readonly Vector2 s_clampButton = new(765f, 238f);
    private static readonly Vector2 s_maxField = new(765f, 346f);
    private static readonly Vector2 s_operationButton = new(765f, 400f);
    private static readonly Vector2 s_applyButton = new(765f, 562f);

    [Fact]
    public void NumbersTypedIntoTheFieldsDriveTheCounterAndTheValueFieldFollowsIt()
    {
        using var host = Open(CounterDemoScenes.CounterScene);
        var demo = host.World.Find("Test_Counter")!.GetComponent<Test_Counter>()!;
        var value = host.World.Find("Value Field")!.GetComponent<NumberField>()!;

        Click(host, s_valueField);
        // Enter commits the typed text; the counter takes -42.5 because clamping is still off.
        Type(host, KeyCode.Minus, KeyCode.Alpha4, KeyCode.Alpha2, KeyCode.Period, KeyCode.Alpha5, KeyCode.Enter);
        Assert.Equal(-42.5f, demo.Counter.Value);
        Assert.Equal("-42.5", value.Shown);

        // Switching the clamp on pulls the present value into the range at once, without waiting
        // for the next operation.
        Click(host, s_clampButton);
        Assert.True(demo.Counter.Clamp);
        Assert.Equal(0f, demo.Counter.Value); // the range 0..1 from the start
        // The maximum has to rise to 9 first: with the range still 0 to 1, the 3 typed below would
        // be held at 1.
        Click(host, s_maxField);
        Type(host, KeyCode.Alpha9, KeyCode.Enter);
        Click(host, s_operationButton); // Add -> Substract
        Click(host, s_operationButton); // -> Multiply
        Assert.Equal(Test_Counter.Operation.Multiply, demo.SelectedOperation);
        Click(host, s_valueField);
        Type(host, KeyCode.Alpha3, KeyCode.Enter);
        Click(host, s_applyButton); // 3 x 1
        Assert.Equal(3f, demo.Counter.Value);
        Assert.Equal("3", value.Shown);
    }

    [Fact]
    public void ATypedTextThatIsNotANumberLeavesTheCounterAlone()
    {
        using var host = Open(CounterDemoScenes.CounterScene);
        var demo = host.World.Find("Test_Counter")!.GetComponent<Test_Counter>()!;

        Click(host, s_valueField);
        // A minus and a period are both accepted as keys but form no number together, so Enter
        // drops the text, the field shows the counter's 0 again and nothing is logged as an error.
        Type(host, KeyCode.Minus, KeyCode.Period, KeyCode.Enter);

        Assert.Equal(0f, demo.Counter.Value);
        Assert.Equal("0", host.World.Find("Value Field")!.GetComponent<NumberField>()!.Shown);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void TheExamplesScreenLogsItsSettingsAndItsWorkedExample()
    {
        using var host = Open(CounterDemoScenes.ExamplesScene);
        var lines = host.World.Find("Test_CounterExamples")!.GetComponent<Test_CounterExamples>()!.Lines;

        // The list is compared in full and in order. The arithmetic runs on from line to line: 100
        // / 2 = 50, 50 + 2 = 52, 52 + 2 x 2.5 = 57, all inside the clamp of 0 to 100.
        Assert.Equal(
        [
            "Value 100", "AddMultiplier 1", "SubstractMultiplier 1", "MultiplyMultiplier 1", "DivideMultiplier 1",
            "Is using clamp True", "Clamp min 0 : Clamp max 100", "Number rounding type ToNearest",
            "Value after dividing by 2 50", "Value after adding 2 52", "Value after adding 2 with 2.5 bonus multiplier 57",
        ], lines);
        Assert.True(host.World.Log.Contains("Value after adding 2 with 2.5 bonus multiplier 57", LogLevel.Info));
    }

    private static HeadlessHost Open(string scene)
    {
        var host = new HeadlessHost();
        // The scene names are known to the world only after this, so it must come before
        // LoadScene.
        CounterDemoScenes.Register(host.World);
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.Input.SetPointer(true, at);
        // The press needs a step of its own; setting down and up before a single step would leave
        // only the released state to be seen.
        host.Step();
        host.Input.SetPointer(false, at);
        host.Step();
    }

    private static void Type(HeadlessHost host, params KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            host.Input.SetKey(key, true);
            host.Step();
            // Letting the key go before the next one makes a repeated key count as a new press.
            host.Input.SetKey(key, false);
            host.Step();
        }
    }
}
