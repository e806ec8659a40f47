using System.Numerics;
using System.Runtime.CompilerServices;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Scenes;

/// <summary>
/// Whether a model is where the main camera may see it this frame. Procedural poses of models out of sight keep
/// their clocks running but leave the model alone until it comes into view, so a big clinic poses the room on
/// screen, not every room. Without a camera everything counts as in sight.
/// </summary>
public static class PoseSight
{
    /// <summary>Added to every model's size: the camera moves late in the frame, after some poses have run.</summary>
    public const float Margin = 2.5f;

    private static readonly ConditionalWeakTable<World, View> s_views = new();

    public static bool InView(World world, Vector3 centre, float radius)
    {
        var view = s_views.GetValue(world, static _ => new View());
        var frame = world.Time.FrameCount;
        if (view.Frame != frame)
        {
            view.Frame = frame;
            view.Camera = Camera.Main;
            view.Camera?.GetFrustumPlanes(view.Planes);
        }

        if (view.Camera is null)
        {
            return true;
        }

        var r = -(radius + Margin);
        var planes = view.Planes;
        for (var i = 0; i < planes.Length; i++)
        {
            if (Plane.DotCoordinate(planes[i], centre) < r)
            {
                return false;
            }
        }

        return true;
    }

    private sealed class View
    {
        public readonly Plane[] Planes = new Plane[6];
        public int Frame = -1;
        public Camera? Camera;
    }
}
