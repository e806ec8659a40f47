/*
 * Names the upgrades and gives each its index into the level array of ClinicUpgrades, so the
 * values must run from 0 without gaps.
 */
namespace WumbleClinic.Game.Progress;

/// <summary>What an upgrade improves.</summary>
public enum UpgradeKind
{
    NurseSpeed = 0,
    NurseCapacity = 1,
    HelperSpeed = 2,
    HelperCapacity = 3,
    ClientPayment = 4,
}
