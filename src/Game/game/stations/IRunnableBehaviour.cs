namespace WumbleClinic.Game.Stations;

/// <summary>A station that a purchase zone (or the scene) starts and stops.</summary>
public interface IRunnableBehaviour
{
    bool IsRunned { get; }

    void RunBehaviour();

    void StopBehaviour();
}
