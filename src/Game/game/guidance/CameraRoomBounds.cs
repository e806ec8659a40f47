using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Guidance;

/// <summary>
/// Keeps the follow camera where its view stays on the clinic's floor: at a side or the north wall of the room that
/// what it follows stands in, the camera stops following sideways, so the room fills the picture instead of the
/// sky beyond the wall. Out on the street between rooms it follows freely. Runs after the follow step (it is made
/// later), and leaves the camera's turn alone.
/// </summary>
public sealed class CameraRoomBounds : Component
{
    internal Camera? _camera;

    /// <summary>The rooms' floors; those in the scene now (an annex not yet bought is not) make the floor to keep in view.</summary>
    internal readonly List<Transform> _floors = new();

    /// <summary>Walls stand this far outside a floor's edges.</summary>
    internal float _wall = 0.4f;

    /// <summary>How far the view may reach past a side or the north edge at the middle of the picture.</summary>
    internal float _sideMargin = 0.5f;
    internal float _northMargin = 1f;

    protected override void OnLateUpdate()
    {
        if (_camera is null)
        {
            return;
        }

        var t = _camera.Transform;
        var p = t.Position;
        var followed = GetComponent<CameraFollow>()?.Target;
        if (!Extent(followed is not null && followed.IsAlive() ? followed.Position.X : p.X, out var minX, out var maxX, out var maxZ))
        {
            return;
        }

        var w = _camera.PixelWidth;
        var h = _camera.PixelHeight;
        if (!Ground(new Vector2(0f, h * 0.5f), p, out var left) || !Ground(new Vector2(w, h * 0.5f), p, out var right)
            || !Ground(new Vector2(w * 0.5f, 0f), p, out var top))
        {
            return;
        }

        var lowX = minX - _sideMargin - (left.X - p.X);
        var highX = maxX + _sideMargin - (right.X - p.X);
        var x = lowX <= highX ? Math.Clamp(p.X, lowX, highX) : (lowX + highX) * 0.5f;
        var highZ = maxZ + _northMargin - (top.Z - p.Z);
        var z = Math.Min(p.Z, highZ);
        if (x != p.X || z != p.Z)
        {
            t.Position = new Vector3(x, p.Y, z);
        }
    }

    /// <summary>The floor (of a room in the scene now) that spans <paramref name="x"/>, walls included.</summary>
    private bool Extent(float x, out float minX, out float maxX, out float maxZ)
    {
        (minX, maxX, maxZ) = (0f, 0f, 0f);
        for (var i = 0; i < _floors.Count; i++)
        {
            var floor = _floors[i];
            if (!floor.IsAlive() || !floor.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var c = floor.Position;
            var half = floor.LossyScale * 0.5f;
            if (x >= c.X - half.X - _wall && x <= c.X + half.X + _wall)
            {
                (minX, maxX, maxZ) = (c.X - half.X - _wall, c.X + half.X + _wall, c.Z + half.Z + _wall);
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the ray through a screen point meets the floor.</summary>
    private bool Ground(Vector2 screen, Vector3 origin, out Vector3 hit)
    {
        var ray = _camera!.ScreenPointToRay(screen);
        hit = default;
        if (ray.Direction.Y > -1e-4f)
        {
            return false;
        }

        hit = origin + ray.Direction * (-origin.Y / ray.Direction.Y);
        return true;
    }
}
