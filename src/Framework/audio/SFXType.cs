namespace WumbleClinic.Framework.Audio;

/// <summary>The kinds of game sound a caller can ask for.</summary>
public enum SFXType
{
    AddItem = 0,
    RemoveItem = 1,
    GatherMoney = 2,
    SpendMoney = 3,
    Purchase = 4,
    ButtonClick = 5,
    DoorOpen = 6,
    DoorClose = 7,
}
