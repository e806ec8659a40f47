namespace WumbleClinic.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop plays from the start to the end.</summary>
    Restart,

    /// <summary>Loops go forwards and backwards in turn.</summary>
    Yoyo,
}
