using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Washing;

/// <summary>Splashes under the wumble's feet as it walks through the water; the walk calls one per step.</summary>
public sealed class WalkOnWaterParticles : Component
{
    internal ParticleSystem? _leftLeg;
    internal ParticleSystem? _rightLeg;
    internal Material? _splatMaterial;
    internal List<Texture> _splats = new();
    internal RandomList<Texture>? _randomSprites;

    /// <summary>Splashes played so far.</summary>
    public int Splashes { get; private set; }

    protected override void OnCreate() =>
        _randomSprites = new RandomList<Texture>(_splats, 3, WashingRandom.Of(GameObject.World).Source);

    public void PlayLeft() => Play(_leftLeg);

    public void PlayRight() => Play(_rightLeg);

    private void Play(ParticleSystem? leg)
    {
        if (_splatMaterial is not null && _randomSprites is { Count: > 0 })
        {
            _splatMaterial.Texture = _randomSprites.GetRandomItem();
        }

        Splashes++;
        leg?.Play();
    }
}
