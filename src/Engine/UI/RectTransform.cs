using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// Placement of an interface element inside its parent's rectangle. Anchors, pivot and positions use y up
/// (0, 0 is the parent's bottom-left corner), in canvas units. The object's <see cref="Transform.LocalScale"/>
/// scales the element and its children about the pivot; <see cref="Rotation"/> turns it about the pivot,
/// counter-clockwise in degrees, for drawing only (hit tests use the unrotated rectangle).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public float Rotation { get; set; }

    /// <summary>Sets both anchors to one point of the parent (0..1 each way).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches to the parent's whole rectangle with no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>This element's rectangle inside <paramref name="parentRect"/>, both y up, before any scale.</summary>
    public UiRect ComputeRect(UiRect parentRect) =>
        ComputeRect(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    public static UiRect ComputeRect(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var min = pivotPoint - pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The nearest rectangle above this one, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (IsRoot)
            {
                return null;
            }

            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is not null)
                {
                    return rt;
                }
            }

            return null;
        }
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    private bool IsRoot => GameObject.GetComponent<Canvas>() is { Mode: CanvasRenderMode.WorldSpace };

    /// <summary>The rectangle in canvas units (y up), with the scales of this element and its parents applied.</summary>
    public UiRect GetCanvasRect()
    {
        GetFrame(out var rect, out var offset, out var scale);
        return Map(rect, offset, scale);
    }

    /// <summary>The rectangle in screen pixels (top-left origin, y down) for a screen-space canvas.</summary>
    public UiRect GetScreenRect()
    {
        var c = GetCanvasRect();
        var input = GameObject.World.Input;
        var s = Canvas.ScaleFactorFor(input.ScreenHeight);
        return new UiRect(c.X * s, input.ScreenHeight - (c.Y + c.Height) * s, c.Width * s, c.Height * s);
    }

    /// <summary>The scales of this element and its parents multiplied: canvas units per unit of its own frame.</summary>
    public Vector2 CanvasScale
    {
        get
        {
            GetFrame(out _, out _, out var scale);
            return scale;
        }
    }

    /// <summary>Where the pivot is on screen, in pixels (top-left origin).</summary>
    public Vector2 GetScreenPosition()
    {
        GetFrame(out var rect, out var offset, out var scale, parentOnly: true);
        var p = offset + (rect.Min + Pivot * rect.Size) * scale;
        var input = GameObject.World.Input;
        var s = Canvas.ScaleFactorFor(input.ScreenHeight);
        return new Vector2(p.X * s, input.ScreenHeight - p.Y * s);
    }

    /// <summary>Moves the element (through its anchored position) so its pivot lands on a screen pixel.</summary>
    public void SetScreenPosition(Vector2 screenPixel)
    {
        var input = GameObject.World.Input;
        var s = Canvas.ScaleFactorFor(input.ScreenHeight);
        var wanted = new Vector2(screenPixel.X / s, (input.ScreenHeight - screenPixel.Y) / s);
        GetFrame(out var rect, out var offset, out var scale, parentOnly: true);
        var now = offset + (rect.Min + Pivot * rect.Size) * scale;
        var d = wanted - now;
        AnchoredPosition += new Vector2(Div(d.X, scale.X), Div(d.Y, scale.Y));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;

    private static UiRect Map(UiRect r, Vector2 offset, Vector2 scale)
    {
        var a = offset + r.Min * scale;
        var b = offset + r.Max * scale;
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// This element's unscaled rectangle in its parent's frame and the map from its own frame to canvas units
    /// (canvas = offset + point * scale). Children are laid out in the same frame as the rectangle.
    /// With <paramref name="parentOnly"/> the map stops before this element's own scale.
    /// </summary>
    internal void GetFrame(out UiRect rect, out Vector2 offset, out Vector2 scale, bool parentOnly = false)
    {
        var parent = ParentRect;
        if (parent is null)
        {
            var canvas = GetComponentInParent<Canvas>();
            if (GameObject.GetComponent<Canvas>() is not null || canvas is null)
            {
                rect = canvas?.GetRootRect() ?? ScreenRootRect();
                offset = Vector2.Zero;
                scale = Vector2.One;
                return;
            }

            rect = ComputeRect(canvas.GetRootRect());
            offset = Vector2.Zero;
            scale = Vector2.One;
        }
        else
        {
            parent.GetFrame(out var pr, out offset, out scale);
            rect = ComputeRect(pr);
        }

        if (parentOnly)
        {
            return;
        }

        var ls3 = Transform.LocalScale;
        var ls = new Vector2(ls3.X, ls3.Y);
        var pivot = rect.Min + Pivot * rect.Size;
        offset += pivot * scale * (Vector2.One - ls);
        scale *= ls;
    }

    private UiRect ScreenRootRect()
    {
        var input = GameObject.World.Input;
        var s = Canvas.ScaleFactorFor(input.ScreenHeight);
        return new UiRect(0f, 0f, input.ScreenWidth / s, Canvas.ReferenceHeight);
    }
}
