namespace WumbleClinic.Engine;

/// <summary>The current world's scenes.</summary>
public static class Scenes
{
    private static SceneDirector S => World.Current.Scenes;

    public static string ActiveSceneName => S.ActiveSceneName;

    public static void Register(string name, Action build) => S.Register(name, build);

    public static void Load(string name) => S.Load(name);

    public static SceneLoadOperation LoadAsync(string name) => S.LoadAsync(name);

    /// <summary>Keeps the object's root alive across scene switches.</summary>
    public static void KeepAlive(GameObject obj) => S.KeepAlive(obj);
}
