namespace WumbleClinic.Game.Scenes;

/// <summary>Physics layers of the washing scene: the spray and the placement and foam rays see only these.</summary>
public static class WashingLayers
{
    /// <summary>The dirty wumble's body (its skinned collision mesh).</summary>
    public const int Body = 8;

    /// <summary>Mud clumps.</summary>
    public const int Dirt = 9;

    public const int BodyMask = 1 << Body;

    public const int SprayMask = (1 << Body) | (1 << Dirt);
}
