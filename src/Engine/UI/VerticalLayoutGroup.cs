/*
 * Each late update gathers the active children into a reused list, measures the whole stack, then
 * writes anchors, size and position to each child in sibling order. Sizes the group does not
 * control are read back from the child's own SizeDelta, so repeated passes keep them. Without a
 * RectTransform on this object, nothing is laid out.
 */
using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// Stacks the active child rectangles from the top down, once per frame before drawing. Children are anchored
/// at the parent's top-left; their pivots are kept. With <see cref="ControlChildWidth"/> they take the inner width;
/// with <see cref="ControlChildHeight"/> they share the inner height equally.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    private readonly List<RectTransform> _children = new(8);

    public float Spacing { get; set; }

    public UiPadding Padding { get; set; }

    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var self = GetComponent<RectTransform>();
        if (self is null)
        {
            return;
        }

        GatherChildren();
        self.GetFrame(out var own, out _, out _);
        var innerW = own.Width - Padding.Left - Padding.Right;
        var innerH = own.Height - Padding.Top - Padding.Bottom;
        var n = _children.Count;
        // Gaps come off before the split: inner height 100, spacing 10 and three children give
        // (100 - 20) / 3, about 26.7 each.
        var shared = n > 0 ? (innerH - Spacing * (n - 1)) / n : 0f;

        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            total += ControlChildHeight ? shared : _children[i].SizeDelta.Y;
        }

        total += Spacing * Math.Max(0, n - 1);
        // The alignment's number is read as rows of three: 5 gives column 2, row 1, so factors 1
        // and 0.5 below mean right edge, halfway down.
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var y = Padding.Top + (innerH - total) * (row * 0.5f);
        for (var i = 0; i < n; i++)
        {
            var c = _children[i];
            var w = ControlChildWidth ? innerW : c.SizeDelta.X;
            var h = ControlChildHeight ? shared : c.SizeDelta.Y;
            var x = Padding.Left + (innerW - w) * (col * 0.5f);
            c.AnchorMin = new Vector2(0f, 1f);
            c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = new Vector2(w, h);
            // The position places the pivot, and y runs downwards here but upwards in the anchor's
            // space: y 10, height 40, pivot 0.5 gives -30.
            c.AnchoredPosition = new Vector2(x + c.Pivot.X * w, -(y + (1f - c.Pivot.Y) * h));
            y += h + Spacing;
        }

        _children.Clear();
    }

    private void GatherChildren()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rt = child.GetComponent<RectTransform>();
            if (rt is not null)
            {
                _children.Add(rt);
            }
        }
    }
}
