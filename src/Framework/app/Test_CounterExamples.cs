/*
 * Drives one Counter through a fixed script when the component starts: it reads back the settings
 * after Init, turns rounding off, then divides and adds, writing the value after each step. Write
 * collects the lines, and the joined text reaches the screen once, at the end.
 */
using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.App;

/// <summary>Logs a counter's settings and runs a short worked example, showing the same lines on screen.</summary>
public sealed class Test_CounterExamples : Component
{
    internal Text? _output;

    /// <summary>
    /// One run writes eleven lines, so a capacity of 12 holds them without growing the list.
    /// </summary>
    private readonly List<string> _lines = new(12);

    public IReadOnlyList<string> Lines => _lines;

    protected override void OnStart()
    {
        var counter = new Counter();
        counter.Init(99.9f, Counter.RoundType.ToNearest, true, 0f, 100f);
        Write("Value " + F(counter.Value));
        Write("AddMultiplier " + F(counter.Add.Multiplier));
        Write("SubstractMultiplier " + F(counter.Substract.Multiplier));
        Write("MultiplyMultiplier " + F(counter.Multiply.Multiplier));
        Write("DivideMultiplier " + F(counter.Divide.Multiplier));
        Write("Is using clamp " + counter.Clamp);
        Write("Clamp min " + F(counter.ClampRange.Min) + " : Clamp max " + F(counter.ClampRange.Max));
        Write("Number rounding type " + counter.CounterRoundType);

        counter.CounterRoundType = Counter.RoundType.None;
        counter.Divide.Invoke(2f);
        Write("Value after dividing by 2 " + F(counter.Value));
        counter.Add.Invoke(2f);
        Write("Value after adding 2 " + F(counter.Value));
        counter.Add.Multiplier = 2.5f;
        counter.Add.Invoke(2f);
        Write("Value after adding 2 with 2.5 bonus multiplier " + F(counter.Value));

        // Without a text component the run still logs and fills Lines.
        if (_output is not null)
        {
            _output.Value = string.Join('\n', _lines);
        }
    }

    private void Write(string line)
    {
        _lines.Add(line);
        Log.Info(line);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale, so 2.5 never
    /// prints as 2,5.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
