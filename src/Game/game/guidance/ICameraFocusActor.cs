namespace WumbleClinic.Game.Guidance;

/// <summary>A focus target that wants to know when the camera shows it.</summary>
public interface ICameraFocusActor
{
    void OnStartFocus();

    void OnFocus();

    void OnFocusEnds();
}
