using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>Shows one skin of a client: every part whose object name contains the skin key.</summary>
public sealed class ClientSkinChanger : Component
{
    internal List<Skin> _skins = new();

    internal IReadOnlyList<Skin> Skins => _skins;

    /// <summary>One record per key, each with every object below the client whose upper-case name holds the key.</summary>
    public void FillSkins()
    {
        _skins = new List<Skin>();
        var all = new List<Transform>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var key in Enum.GetValues<SkinKey>())
        {
            var name = key.ToString();
            var skin = new Skin { Key = key };
            foreach (var t in all)
            {
                if (t != Transform && t.GameObject.Name.ToUpperInvariant().Contains(name, StringComparison.Ordinal))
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
        var chosen = _skins.First(s => s.Key == skinKey);
        foreach (var visual in chosen.Visuals)
        {
            visual.GameObject.SetActive(true);
        }
    }

    public sealed class Skin
    {
        public SkinKey Key { get; set; }

        public List<Transform> Visuals { get; } = new();
    }
}
