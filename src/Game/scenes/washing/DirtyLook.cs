/*
 * Blends the wumble's vertex colours from muddy to clean as its dirt is removed. The muddy colours
 * are copied when the component is created, so the mesh must be assigned by then; later updates
 * rewrite the mesh only when the spawner's cleaned count changes.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Washing;

namespace WumbleClinic.Game.Scenes;

/// <summary>The mud smears on the dirty wumble's skin fade as its clumps come off, and are gone when it is clean.</summary>
public sealed class DirtyLook : Component
{
    internal Mesh? _mesh;
    internal Color[] _clean = Array.Empty<Color>();
    internal DirtSpawner? _spawner;

    private Color[] _dirty = Array.Empty<Color>();
    private int _shownCleaned = -1;

    protected override void OnCreate()
    {
        if (_mesh is not null)
        {
            _dirty = (Color[])_mesh.Colors.Clone();
        }
    }

    protected override void OnLateUpdate()
    {
        if (_mesh is null || _spawner is null || _spawner.CleanedCount == _shownCleaned || _dirty.Length != _clean.Length)
        {
            return;
        }

        _shownCleaned = _spawner.CleanedCount;
        var placed = Math.Max(1, _spawner.PlacedCount);
        // The blend stops at 0.85 until the spawner reports clean: 3 clumps of 10 give 0.255, and
        // the end jumps to 1.
        var t = _spawner.IsCleaned ? 1f : Math.Clamp(_shownCleaned / (float)placed, 0f, 1f) * 0.85f;
        var colors = _mesh.Colors;
        for (var i = 0; i < colors.Length && i < _dirty.Length; i++)
        {
            colors[i] = DirtyWumbleTemplate.Lerp(_dirty[i], _clean[i], t);
        }

        _mesh.MarkChanged();
    }
}
