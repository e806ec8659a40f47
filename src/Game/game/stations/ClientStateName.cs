/*
 * Keys the steps of a client's visit for its state objects.
 */
namespace WumbleClinic.Game.Stations;

public enum ClientStateName
{
    None = 0,
    WalkToClientPlace = 1,
    WaitWhileWumbleHealing = 2,
    GoToMyWumble = 3,
    GoToPaymentPoint = 4,
    GoToDestroyPoint = 5,
}
