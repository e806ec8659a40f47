using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Progress;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>What the clinic builder placed: every lock in the order of the layout, the helpers, and the stations
/// the tutorial leads the player to.</summary>
public sealed class Clinic
{
    public List<PurchasableObject> Locks { get; } = new();

    public List<NurseHelper> Helpers { get; } = new();

    public List<ClientsPlace> Seats { get; } = new();

    public List<Scanner> Scanners { get; } = new();

    public List<Healpod> Healpods { get; } = new();

    /// <summary>The annex rooms, in the order they open.</summary>
    public List<AnnexRoom> Rooms { get; } = new();

    public UpgradeDesk? Desk { get; set; }

    public ClinicUpgrades? Upgrades { get; set; }

    /// <summary>The seat bought first, where the tutorial client sits.</summary>
    public ClientsPlace FirstSeat => Seats[0];

    /// <summary>The seat the tutorial ends with.</summary>
    public ClientsPlace SecondSeat => Seats[1];

    public Scanner TutorialScanner => Scanners[0];

    public Healpod TutorialHealpod => Healpods[0];

    /// <summary>Exactly the price of the first seat, the first scanner and the first healpod.</summary>
    public int TutorialMoney => ClinicLayout.TutorialMoney;
}
