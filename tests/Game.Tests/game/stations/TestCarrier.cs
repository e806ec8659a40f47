using WumbleClinic.Engine;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>A carrier moved by hand: a capsule body with a stack, standing in for the player or a helper.</summary>
internal sealed class TestCarrier : Component, IItemCarrier
{
    internal ItemsStorage? _storage;
    internal bool _isPlayer = true;

    public ItemsStorage Storage => _storage!;

    public bool IsPlayer => _isPlayer;
}
