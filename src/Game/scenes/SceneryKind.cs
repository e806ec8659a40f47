namespace WumbleClinic.Game.Scenes;

/// <summary>The pieces of scenery the clinic can show when a purchase opens.</summary>
public enum SceneryKind
{
    Plant,
    Cabinet,
    Lamp,
    Lockers,
}
