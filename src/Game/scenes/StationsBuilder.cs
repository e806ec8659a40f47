using WumbleClinic.Engine;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Items;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Places the treatment loop's services from <see cref="ClinicLayout"/>: the client and wumble factories, the client
/// spawn and finish points, the walkable floor and the registry. The seats, scanners and healpods stand behind
/// their purchase zones (<see cref="ClinicBuilder"/>), which fills the registry's lists once they exist.
/// </summary>
public static class StationsBuilder
{
    public static ServiceLocator Build(Transform? parent, Player? player, PlayerInput? input, MoneyStorage? moneyStorage)
    {
        var root = new GameObject("Stations", parent);

        var nav = new GameObject("NavSurface", root.Transform);
        nav.AddComponent<NavSurface>(n =>
        {
            n.Center = ClinicLayout.NavCenter;
            n.Size = ClinicLayout.NavSize;
            n.AgentRadius = 0.3f;
        });

        var spawn = new GameObject("ClientSpawnPoint", root.Transform);
        spawn.Transform.Position = ClinicLayout.ClientSpawnPoint;
        var finish = new GameObject("ClientFinishPoint", root.Transform);
        finish.Transform.Position = ClinicLayout.ClientFinishPoint;

        var clientFactory = new GameObject("ClientFactory", root.Transform).AddComponent<ClientFactory>(f =>
        {
            f._prefabs = ClientTemplates.Ordinary();
            f._tutorialClient = ClientTemplates.Tutorial();
        });
        var wumbleFactory = new GameObject("WumbleFactory", root.Transform).AddComponent<WumbleFactory>(f =>
        {
            f._prefabs = WumbleTemplates.Kinds();
            f._fungi = WumbleTemplates.Fungi();
            f._dirtyWumble = DirtyWumbleTemplate.Create(DirtyWumbleTemplate.Dirt(), DirtyWumbleTemplate.Foam());
        });

        var locator = new GameObject("ServiceLocator", root.Transform).AddComponent<ServiceLocator>(l =>
        {
            l._player = player;
            l._input = input;
            l._clientFactory = clientFactory;
            l._wumbleFactory = wumbleFactory;
            l._clientSpawnPoint = spawn.Transform;
            l._clientFinishPoint = finish.Transform;
            l._moneyStorage = moneyStorage;
            l._camera = World.Current.FindFirst<CameraFollow>(includeInactive: true);
        });
        locator.FillHospitalObjectLists();
        return locator;
    }
}
