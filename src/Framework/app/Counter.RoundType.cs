namespace WumbleClinic.Framework.App;

public sealed partial class Counter
{
    public enum RoundType
    {
        /// <summary>No rounding.</summary>
        None = 0,

        /// <summary>To the nearest whole number, ties to the even one (2.5 gives 2, 3.5 gives 4).</summary>
        ToNearest = 1,

        /// <summary>The fractional part dropped, towards zero.</summary>
        DropDecimal = 2,
    }
}
