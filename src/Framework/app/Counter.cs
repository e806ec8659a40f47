using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// A numeric value with an optional range, a rounding mode and four operations, each with a multiplier that
/// scales its operand. Every assignment of the value is announced through <see cref="OnChanged"/>.
/// </summary>
public sealed partial class Counter
{
    private float _value;
    private RoundType _roundType = RoundType.None;
    private bool _clamp;
    private readonly ClampSettings _clampRange = new();
    private readonly AddOperation _addOperation = new();
    private readonly SubstractOperation _substractOperation = new();
    private readonly MultiplyOperation _multiplyOperation = new();
    private readonly DivideOperation _divideOperation = new();

    public Counter()
    {
        // Linked from the start, so the range and the operations are safe to use before Init.
        Link();
    }

    public event Action<float>? OnSet;

    public event Action<float>? OnChanged;

    public float Value => _value;

    public RoundType CounterRoundType
    {
        get => _roundType;
        set
        {
            _roundType = value;
            Assign(_value);
        }
    }

    public bool Clamp
    {
        get => _clamp;
        set
        {
            _clamp = value;
            Assign(_value);
        }
    }

    public ClampSettings ClampRange => _clampRange;

    public AddOperation Add => _addOperation;

    public SubstractOperation Substract => _substractOperation;

    public MultiplyOperation Multiply => _multiplyOperation;

    public DivideOperation Divide => _divideOperation;

    public void Init(float value, RoundType roundType, bool clamp, float min, float max)
    {
        Link();
        CounterRoundType = roundType;
        Clamp = clamp;
        _clampRange.Min = min;
        _clampRange.Max = max;
        Set(value);
    }

    public void Set(float value)
    {
        if (Assign(value))
        {
            OnSet?.Invoke(_value);
        }
    }

    /// <summary>Stores <paramref name="value"/> rounded, then clamped; false when it was refused (not a number).</summary>
    internal bool Assign(float value)
    {
        if (float.IsNaN(value))
        {
            // 0 / 0 and the like: a NaN would slip through every comparison of the clamp and stay for good.
            Log.Warning($"Counter: the result is not a number; the value stays {_value}.");
            return false;
        }

        // Rounding first and clamping after keeps a rounded value inside a range with fractional bounds.
        var v = Round(value, _roundType);
        if (_clamp)
        {
            v = ClampToRange(v);
        }

        _value = v;
        OnChanged?.Invoke(v);
        return true;
    }

    private float ClampToRange(float v)
    {
        var min = _clampRange.Min;
        var max = _clampRange.Max;
        if (_roundType != RoundType.None)
        {
            // A rounded counter stays whole where the range holds a whole number.
            var wholeMin = MathF.Ceiling(min);
            var wholeMax = MathF.Floor(max);
            if (wholeMin <= wholeMax)
            {
                min = wholeMin;
                max = wholeMax;
            }
        }

        if (v < min)
        {
            return min;
        }

        return v > max ? max : v;
    }

    internal static float Round(float v, RoundType roundType) => roundType switch
    {
        RoundType.ToNearest => (float)Math.Round((double)v, MidpointRounding.ToEven),
        RoundType.DropDecimal => MathF.Truncate(v),
        _ => v,
    };

    private void Link()
    {
        _clampRange.SetCounter(this);
        _addOperation.SetCounter(this);
        _substractOperation.SetCounter(this);
        _multiplyOperation.SetCounter(this);
        _divideOperation.SetCounter(this);
    }
}
