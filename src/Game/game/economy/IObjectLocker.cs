namespace WumbleClinic.Game.Economy;

/// <summary>A lock on something the player can buy.</summary>
public interface IObjectLocker
{
    bool IsUnlocked { get; }

    event Action? BecomeUnlocked;
}
