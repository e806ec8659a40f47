/*
 * Holds the two bounds that Counter reads when it clamps. Each setter stores its bound, has the
 * linked counter reassign its current value, then raises its own event, so listeners already see
 * the counter's updated value.
 */
namespace WumbleClinic.Framework.App;

public sealed partial class Counter
{
    /// <summary>The range of a counter; moving a bound re-applies it to the counter's value at once.</summary>
    public sealed class ClampSettings
    {
        private Counter? _counter;
        private float _min;
        private float _max = 1f;

        public event Action<float>? OnMinChanged;

        public event Action<float>? OnMaxChanged;

        public float Min
        {
            get => _min;
            set
            {
                _min = value;
                // Runs with clamping off too, so once linked, a bound change also raises the
                // counter's OnChanged.
                _counter?.Assign(_counter.Value);
                OnMinChanged?.Invoke(_min);
            }
        }

        public float Max
        {
            get => _max;
            set
            {
                _max = value;
                _counter?.Assign(_counter.Value);
                OnMaxChanged?.Invoke(_max);
            }
        }

        public void SetCounter(Counter counter) => _counter = counter;
    }
}
