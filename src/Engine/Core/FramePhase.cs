namespace WumbleClinic.Engine;

/// <summary>The steps of one frame, in order.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Clocks,
    Physics,
    Start,
    Update,
    Routines,
    Tweens,
    LateUpdate,
    Draw,
    EndOfFrame,
}
