using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Scenes;

/// <summary>The start-up scene: one object with the <see cref="Initializer"/>, which starts the services and moves on.</summary>
public static class InitScene
{
    public const string Name = nameof(SceneName.InitScene);

    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        new GameObject(nameof(Initializer)).AddComponent<Initializer>();
    }
}
