/*
 * Feeds the linked counter's value and a scaled operand to a subclass's arithmetic, then hands the
 * result to Counter.Assign, which rounds, clamps and stores it.
 */
namespace WumbleClinic.Framework.App;

public sealed partial class Counter
{
    /// <summary>One arithmetic step on the counter; its operand is scaled by <see cref="Multiplier"/> first.</summary>
    public abstract class Operation
    {
        private float _multiplier = 1f;
        private Counter? _counter;

        public event Action<float>? OnInvoked;

        public event Action<float>? OnMultiplierChanged;

        public float Multiplier
        {
            get => _multiplier;
            set
            {
                _multiplier = value;
                OnMultiplierChanged?.Invoke(value);
            }
        }

        public void Invoke(float value)
        {
            if (_counter is null)
            {
                return;
            }

            var operand = _multiplier * value;
            // With value 10, multiplier 2 and argument 3, Multiply passes 60 to Assign and
            // OnInvoked reports 6, the scaled operand; a NaN result is refused and raises nothing.
            if (_counter.Assign(InvokeOperation(_counter.Value, operand)))
            {
                OnInvoked?.Invoke(operand);
            }
        }

        public void SetCounter(Counter counter) => _counter = counter;

        protected abstract float InvokeOperation(float counterValue, float value);
    }
}
