namespace WumbleClinic.Game.Items;

/// <summary>Someone who walks from station to station with a stack: the player or a nurse helper.</summary>
public interface IItemCarrier
{
    ItemsStorage Storage { get; }

    bool IsPlayer { get; }
}
