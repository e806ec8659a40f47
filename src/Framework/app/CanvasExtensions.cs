using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.App;

public static class CanvasExtensions
{
    /// <summary>
    /// The interface point over a world position: its screen point in the main camera (x, y pixels from the
    /// top-left, z its distance in front), ready for <see cref="RectTransform.SetScreenPosition"/>. Our canvases
    /// draw over the screen or in the world, never through a camera of their own, so the screen point serves
    /// every <paramref name="rect"/>. Without a main camera the answer is zero.
    /// </summary>
    public static Vector3 GetRectPositionFromWorldPosition(Vector3 worldPosition, RectTransform rect)
    {
        _ = rect;
        return Camera.Main is { } camera ? camera.WorldToScreenPoint(worldPosition) : Vector3.Zero;
    }
}
