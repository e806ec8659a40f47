using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>The scene's one skin picker: a skin does not return within the next three clients.</summary>
public sealed class ClientsSkinRandomizer
{
    private readonly RandomList<SkinKey> _randomSkinKeys;

    public ClientsSkinRandomizer()
    {
        // CL1 and CL7 are never drawn.
        var keys = new List<SkinKey> { SkinKey.CL2, SkinKey.CL3, SkinKey.CL4, SkinKey.CL5, SkinKey.CL6 };
        keys.Shuffle();
        _randomSkinKeys = new RandomList<SkinKey>(keys, 3);
    }

    public SkinKey RandomSkinKey() => _randomSkinKeys.GetRandomItem();
}
