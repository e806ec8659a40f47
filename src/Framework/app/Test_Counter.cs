/*
 * Binds a set of optional widgets to one Counter so that its behaviour can be tried by hand.
 * OnStart initialises the counter, subscribes to its events, wires the fields and buttons, and
 * finally draws the starting state. A committed number goes into the counter, and its OnChanged
 * event brings the resulting value back to the value field. Buttons that change a mode redraw
 * everything through FillInterface, since rounding, clamping and the chosen operation affect
 * several widgets. The operand and the chosen operation live here, not in the counter.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.App;

/// <summary>
/// A screen for trying the <see cref="Counter"/> by hand: the value, its rounding, its range and one of its
/// operations, each wired to the counter; the value field follows every change.
/// </summary>
public sealed class Test_Counter : Component
{
    /// <summary>
    /// The values must stay contiguous from 0, because the operation button steps through them by
    /// arithmetic.
    /// </summary>
    public enum Operation
    {
        Add = 0,
        Substract = 1,
        Multiply = 2,
        Divide = 3,
    }

    internal NumberField? _valueField;
    internal Button? _roundTypeButton;
    internal Text? _roundTypeText;
    internal Button? _clampButton;
    internal Text? _clampText;
    internal NumberField? _minField;
    internal NumberField? _maxField;
    internal Button? _operationButton;
    internal Text? _operationText;
    internal NumberField? _multiplierField;
    internal NumberField? _operandField;
    internal Button? _applyButton;
    internal Text? _eventText;

    private readonly Counter _counter = new();
    private readonly List<NumberField> _fields = new(6);
    private Operation _operation = Operation.Add;
    private float _operand = 1f;

    public Counter Counter => _counter;

    public Operation SelectedOperation => _operation;

    protected override void OnStart()
    {
        // Initialising before subscribing keeps anything raised by this call out of the event
        // text.
        _counter.Init(0f, Counter.RoundType.None, false, 0f, 1f);
        _counter.OnChanged += OnValueChanged;
        _counter.OnSet += v => Announce($"OnSet({Format(v)})");
        _counter.ClampRange.OnMinChanged += v => Announce($"OnMinChanged({Format(v)})");
        _counter.ClampRange.OnMaxChanged += v => Announce($"OnMaxChanged({Format(v)})");
        // All four operations are subscribed once, so switching the selection needs no
        // resubscribing.
        foreach (var op in AllOperations())
        {
            op.OnInvoked += v => Announce($"OnInvoked({Format(v)})");
        }

        Wire(_valueField, v => _counter.Set(v));
        Wire(_minField, v => _counter.ClampRange.Min = v);
        Wire(_maxField, v => _counter.ClampRange.Max = v);
        // Selected is evaluated at each commit, so the number goes to the operation chosen at that
        // moment, not the one chosen at start.
        Wire(_multiplierField, v => Selected.Multiplier = v);
        Wire(_operandField, v =>
        {
            // The counter does not hold the operand, so no counter event would redraw its field;
            // the handler shows it itself.
            _operand = v;
            _operandField!.Show(v);
        });
        if (_roundTypeButton is not null)
        {
            _roundTypeButton.Clicked += () => _counter.CounterRoundType = Next(_counter.CounterRoundType);
            // Added second so that it runs after the rounding has changed and draws the new mode.
            _roundTypeButton.Clicked += FillInterface;
        }

        if (_clampButton is not null)
        {
            _clampButton.Clicked += () => _counter.Clamp = !_counter.Clamp;
            _clampButton.Clicked += FillInterface;
        }

        if (_operationButton is not null)
        {
            _operationButton.Clicked += () =>
            {
                // Wraps after the last member: Divide is 3, and (3 + 1) % 4 gives 0, which is Add.
                // A further operation needs a larger divisor here, plus entries in Selected and
                // AllOperations.
                _operation = (Operation)(((int)_operation + 1) % 4);
                FillInterface();
            };
        }

        if (_applyButton is not null)
        {
            _applyButton.Clicked += Apply;
        }

        FillInterface();
    }

    /// <summary>Runs the chosen operation with the typed operand (the apply button).</summary>
    public void Apply() => Selected.Invoke(_operand);

    /// <summary>
    /// Add is the fallback arm, so it also answers for any value outside the other three.
    /// </summary>
    private Counter.Operation Selected => _operation switch
    {
        Operation.Substract => _counter.Substract,
        Operation.Multiply => _counter.Multiply,
        Operation.Divide => _counter.Divide,
        _ => _counter.Add,
    };

    private IEnumerable<Counter.Operation> AllOperations() =>
        [_counter.Add, _counter.Substract, _counter.Multiply, _counter.Divide];

    private void Wire(NumberField? field, Action<float> commit)
    {
        if (field is null)
        {
            return;
        }

        // Only fields listed here are unfocused by OnFocused, so a number field wired another way
        // would keep its focus.
        _fields.Add(field);
        field.Committed += commit;
        field.Focused += OnFocused;
    }

    private void OnFocused(NumberField focused)
    {
        // One field takes the keys at a time.
        foreach (var f in _fields)
        {
            // The newly focused field is skipped, or it would lose the focus it has just gained.
            if (!ReferenceEquals(f, focused))
            {
                f.Unfocus();
            }
        }
    }

    private void OnValueChanged(float value)
    {
        _valueField?.Show(value);
        Announce($"OnChanged({Format(value)})");
    }

    private void FillInterface()
    {
        _valueField?.Show(_counter.Value);
        SetText(_roundTypeText, $"Rounding: {_counter.CounterRoundType}");
        SetText(_clampText, _counter.Clamp ? "Clamp: on" : "Clamp: off");
        _minField?.Show(_counter.ClampRange.Min);
        _maxField?.Show(_counter.ClampRange.Max);
        if (_minField is not null)
        {
            // The range can be edited only while clamping is on, and the fields still show the
            // stored limits when it is off.
            _minField.Interactable = _counter.Clamp;
        }

        if (_maxField is not null)
        {
            _maxField.Interactable = _counter.Clamp;
        }

        SetText(_operationText, $"Operation: {_operation}");
        // Each operation carries its own multiplier, so this field must be redrawn whenever the
        // selection changes.
        _multiplierField?.Show(Selected.Multiplier);
        _operandField?.Show(_operand);
    }

    private void Announce(string line) => SetText(_eventText, line);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// Steps through the values 0, 1, 2 and back to 0, as (2 + 1) % 3 is 0; the divisor must match
    /// the number of rounding types.
    /// </summary>
    private static Counter.RoundType Next(Counter.RoundType type) => (Counter.RoundType)(((int)type + 1) % 3);

    /// <summary>
    /// Shows at most three decimals and no trailing zeros, with a point in every locale: 2.5 gives
    /// "2.5" and 1.23456 gives "1.235".
    /// </summary>
    private static string Format(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
