/*
 * Builds a small world-space canvas under the given parent, with two ring images of equal size: a
 * dim full track and a green fill that starts empty. The canvas group and the fill image are
 * handed to the DelayVisualizer that Build returns, so the caller drives the ring through that
 * component.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Scenes;

/// <summary>The filling ring shown over a seat or a healpod while a handover or a countdown runs.</summary>
public static class DelayRingBuilder
{
    public const float Diameter = 0.9f;

    private static readonly Color s_track = new(0.1f, 0.12f, 0.18f, 0.45f);
    private static readonly Color s_fill = Color.FromHex("4BE08C");

    public static DelayVisualizer Build(GameObject parent, Vector3 localPosition)
    {
        var go = new GameObject("DelayRing", parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasRenderMode.WorldSpace;
            // The canvas rect is 100 pixels wide, so 100 / 0.9, about 111 pixels per unit, makes
            // the ring span exactly Diameter in world units.
            c.PixelsPerUnit = 100f / Diameter;
            c.FaceCamera = true;
        });
        var rect = canvas.RectTransform;
        rect.SizeDelta = new Vector2(100f, 100f);
        var group = go.AddComponent<CanvasGroup>();

        Layer(go, "Track", Sprite.Ring, s_track, 1f);
        var fill = Layer(go, "Fill", Sprite.Ring, s_fill, 0f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillClockwise = true;

        return go.AddComponent<DelayVisualizer>(d =>
        {
            d._canvasGroup = group;
            d._fill = fill;
        });
    }

    /// <summary>
    /// Stretching each image over the canvas rect keeps track and fill concentric and equally
    /// large.
    /// </summary>
    private static Image Layer(GameObject parent, string name, Sprite sprite, Color color, float fill)
    {
        var go = new GameObject(name, parent.Transform);
        var image = go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = false;
            i.FillAmount = fill;
        });
        image.RectTransform.Stretch();
        return image;
    }
}
