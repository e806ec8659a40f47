using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Washing;

/// <summary>Puts the dirty wumble into the nurse's arms when the scene starts.</summary>
public sealed class AutoAddDirtyWumble : Component
{
    internal Player? _player;
    internal DirtyWumble? _wumble;

    protected override void OnCreate()
    {
        if (_player is not null && _wumble is not null)
        {
            _player.Storage.Add(_wumble);
        }
    }
}
