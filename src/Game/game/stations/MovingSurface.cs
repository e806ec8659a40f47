using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>A belt surface whose texture scrolls while the scanner drives it.</summary>
public sealed class MovingSurface : Component
{
    internal Vector2 _offset;
    internal Material? _material;
    internal Vector2 _currentOffset;
    internal Vector2 _disaredOffset;
    internal Vector2 _finalOffset;

    protected override void OnCreate()
    {
        // The scene gives every belt its own material, so scrolling one belt moves no other.
        _material = GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>Advances the scroll by one frame; about <c>_offset × speed</c> per second.</summary>
    public void ManualUpdate(float speed)
    {
        if (_material is null)
        {
            return;
        }

        _currentOffset = _material.TextureOffset;
        _disaredOffset = _currentOffset + _offset;
        var t = Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        _finalOffset = _currentOffset + (_disaredOffset - _currentOffset) * t;
        _material.TextureOffset = _finalOffset;
    }
}
