using System.Numerics;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Whether a model is where the main camera may see it this frame. Procedural poses of models out of sight keep
/// their clocks running but leave the model alone until it comes into view, so a big clinic poses the room on
/// screen, not every room. Without a camera everything counts as in sight. One per world.
/// </summary>
public sealed class PoseSight
{
    /// <summary>Added to every model's size: the camera moves late in the frame, after some poses have run.</summary>
    public const float Margin = 2.5f;

    private static readonly ConditionalWeakTable<World, PoseSight> s_byWorld = new();

    // The last one asked for on this thread: every pose of a frame asks for the same world's.
    [ThreadStatic]
    private static PoseSight? t_last;

    private readonly World _world;
    private readonly Plane[] _planes = new Plane[6];
    private int _frame = -1;
    private Camera? _camera;

    private PoseSight(World world) => _world = world;

    public static PoseSight Of(World world)
    {
        var last = t_last;
        if (last is not null && ReferenceEquals(last._world, world))
        {
            return last;
        }

        return t_last = s_byWorld.GetValue(world, static w => new PoseSight(w));
    }

    public bool InView(Vector3 centre, float radius)
    {
        var frame = _world.Time.FrameCount;
        if (_frame != frame)
        {
            _frame = frame;
            _camera = Camera.Main;
            _camera?.GetFrustumPlanes(_planes);
        }

        if (_camera is null)
        {
            return true;
        }

        var r = -(radius + Margin);
        for (var i = 0; i < _planes.Length; i++)
        {
            if (Plane.DotCoordinate(_planes[i], centre) < r)
            {
                return false;
            }
        }

        return true;
    }
}
