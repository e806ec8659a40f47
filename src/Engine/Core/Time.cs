namespace WumbleClinic.Engine;

/// <summary>The current world's clocks.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float Now => S.Time;

    public static double NowAsDouble => S.TimeAsDouble;

    public static float UnscaledNow => S.UnscaledTime;

    /// <summary>Scaled frame time; inside physics-step calls, the fixed step.</summary>
    public static float DeltaTime => S.InPhysicsStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float FixedDeltaTime => S.FixedDeltaTime;

    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }
}
