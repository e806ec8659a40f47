using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>Shows one skin of a client: every part whose object name contains the skin key.</summary>
public sealed class ClientSkinChanger : Component
{
    // Keys and their names, made once: every client fills its skins when it is built.
    private static readonly SkinKey[] s_keys = Enum.GetValues<SkinKey>();
    private static readonly string[] s_keyNames = Array.ConvertAll(s_keys, k => k.ToString());

    internal List<Skin> _skins = new();

    internal IReadOnlyList<Skin> Skins => _skins;

    /// <summary>One record per key, each with every object below the client whose upper-case name holds the key.</summary>
    public void FillSkins()
    {
        _skins = new List<Skin>();
        var all = new List<Transform>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        for (var k = 0; k < s_keys.Length; k++)
        {
            var name = s_keyNames[k];
            var skin = new Skin { Key = s_keys[k] };
            foreach (var t in all)
            {
                // The keys are upper-case letters and digits, so ignoring case is the upper-cased name's test.
                if (t != Transform && t.GameObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase))
                {
                    skin.Visuals.Add(t);
                }
            }

            _skins.Add(skin);
        }
    }

    public void ApplaySkin(SkinKey skinKey)
    {
        foreach (var skin in _skins)
        {
            foreach (var visual in skin.Visuals)
            {
                visual.GameObject.SetActive(false);
            }
        }

        // A key without a record is a content fault: it fails here, loudly.
        var chosen = Find(skinKey) ?? throw new InvalidOperationException("Sequence contains no matching element");
        foreach (var visual in chosen.Visuals)
        {
            visual.GameObject.SetActive(true);
        }
    }

    private Skin? Find(SkinKey key)
    {
        foreach (var skin in _skins)
        {
            if (skin.Key == key)
            {
                return skin;
            }
        }

        return null;
    }

    public sealed class Skin
    {
        public SkinKey Key { get; set; }

        public List<Transform> Visuals { get; } = new();
    }
}
