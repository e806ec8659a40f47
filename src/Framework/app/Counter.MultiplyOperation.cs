/*
 * Multiplies the counter's value by the operand that Operation.Invoke has already scaled.
 */
namespace WumbleClinic.Framework.App;

public sealed partial class Counter
{
    public sealed class MultiplyOperation : Operation
    {
        protected override float InvokeOperation(float counterValue, float value) => counterValue * value;
    }
}
