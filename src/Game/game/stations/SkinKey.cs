namespace WumbleClinic.Game.Stations;

/// <summary>Client skins; a skin's parts carry the key in their object names.</summary>
public enum SkinKey
{
    CL1 = 0,
    CL2 = 1,
    CL3 = 2,
    CL4 = 3,
    CL5 = 4,
    CL6 = 5,
    CL7 = 6,
}
