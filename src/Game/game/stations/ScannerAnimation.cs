using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>The sweep of the scan light: a texture-offset tween on the light's own material.</summary>
public sealed class ScannerAnimation : Component
{
    internal MeshRenderer? _scannerRenderer;

    /// <summary>Kept for the scene table; our materials have a single texture, whose offset is swept.</summary>
    internal string _texOffsetProp = "_MainTex_ST";

    internal Vector2 _startTexOffset = Vector2.Zero;
    internal Vector2 _endTexOffset = Vector2.One;
    internal float _duration = 2f;
    internal Tween? _tween;

    private Func<Vector2>? _getOffset;
    private Action<Vector2>? _setOffset;

    protected override void OnCreate()
    {
        _getOffset = () => _scannerRenderer!.Material!.TextureOffset;
        _setOffset = v => _scannerRenderer!.Material!.TextureOffset = v;
    }

    public void PlayScan(float? duration = null)
    {
        _tween.KillIfActiveOrPlaying();
        if (_scannerRenderer?.Material is null)
        {
            return;
        }

        _scannerRenderer.Material.TextureOffset = _startTexOffset;
        _tween = Tweens.To(_getOffset!, _setOffset!, _endTexOffset, duration ?? _duration);
    }
}
