using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// A scene-building aid: gives the decoration props under one parent random turns about the vertical and random
/// sizes. It draws from its own generator, never the game's, so dressing a scene never moves a seeded run.
/// </summary>
public sealed class PropsRandomizer : Component
{
    internal Transform? _propsParrent;
    internal FloatRange _randomRotationY = new(0f, 360f);
    internal FloatRange _randomScale = new(0.9f, 1.1f);

    /// <summary>Seed of the randomizer's own generator; the same seed dresses the scene the same way.</summary>
    internal int _seed = 1;

    private RandomSource? _random;

    private RandomSource Random => _random ??= new RandomSource(_seed);

    /// <summary>Each direct child keeps its x and z turn and gets a random turn about y.</summary>
    public void RandomRotation()
    {
        if (_propsParrent is null)
        {
            return;
        }

        for (var i = 0; i < _propsParrent.ChildCount; i++)
        {
            var child = _propsParrent.GetChild(i);
            var e = child.LocalEulerAngles;
            child.LocalEulerAngles = new Vector3(e.X, Random.Range(_randomRotationY.Min, _randomRotationY.Max), e.Z);
        }
    }

    /// <summary>Each direct child gets one random uniform size.</summary>
    public void RandomScale()
    {
        if (_propsParrent is null)
        {
            return;
        }

        for (var i = 0; i < _propsParrent.ChildCount; i++)
        {
            _propsParrent.GetChild(i).LocalScale = Vector3.One * Random.Range(_randomScale.Min, _randomScale.Max);
        }
    }
}
