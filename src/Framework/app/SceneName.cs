namespace WumbleClinic.Framework.App;

/// <summary>The scenes the game loads; a member's name is the scene's registered name.</summary>
public enum SceneName
{
    InitScene = 0,
    Game = 1,
}
