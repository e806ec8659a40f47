namespace WumbleClinic.Game.Items;

/// <summary>The kinds of carriable item.</summary>
public enum ItemID
{
    Wumble = 0,
}
