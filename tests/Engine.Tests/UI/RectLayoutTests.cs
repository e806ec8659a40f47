/*
 * Checks where interface rectangles end up, from the bare anchor formula to whole canvases.
 * ComputeRect is tested on numbers alone; the other tests build objects under a headless host and
 * compare canvas, screen or world positions. Canvas rectangles have y running up from the
 * bottom-left corner, while screen rectangles have y running down from the top. The tests read the
 * rectangles without stepping the host, so a changed transform must show in the next read.
 */
using System.Numerics;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The anchors pick a point or span in the parent, sizeDelta is added to that span, and the
    /// pivot says which point of the result sits at the anchored position. For "top-right corner"
    /// the anchor is (210, 120), the offset moves it to (205, 115), and taking off the full 40 x 20
    /// size gives (165, 95). For "stretched with margins" the width is 200 - 20 = 180, and the
    /// centred pivot splits the margin into 10 on either side.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Rects => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 200x100 parent at (10, 20)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new(90, 60, 40, 20) },
        { "bottom-left pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(40, 20), new(110, 70, 40, 20) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(40, 20), new(165, 95, 40, 20) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new(20, 25, 180, 90) },
        { "top strip", new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 30), new(10, 80, 200, 30) },
        { "moved up", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 15), new(10, 10), new(105, 35, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void RectFollowsAnchorsPivotPositionAndSize(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 size, UiRect expected)
    {
        var r = RectTransform.ComputeRect(new UiRect(10, 20, 200, 100), aMin, aMax, pivot, pos, size);
        Assert.True(Near(expected, r), $"{name}: {r}");
    }

    [Fact]
    public void ScreenRectScalesWithScreenHeightAndFlipsY()
    {
        using var host = new HeadlessHost();
        // 1080 / 720 gives a scale of 1.5, so the canvas still measures 1280 x 720 units while its
        // screen pixels grow.
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.Transform);
        var rt = panel.AddComponent<RectTransform>(r =>
        {
            r.SetAnchor(new Vector2(0, 1)); // top-left corner of the screen
            r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(20, -10);
            r.SizeDelta = new Vector2(100, 50);
        });
        Assert.True(Near(new UiRect(0, 0, 1280, 720), canvas.RectTransform.GetCanvasRect()));
        // The offset of 20 right and 10 down becomes 30 and 15 pixels, and the 100 x 50 size
        // becomes 150 x 75.
        Assert.True(Near(new UiRect(30, 15, 150, 75), rt.GetScreenRect()), rt.GetScreenRect().ToString());
    }

    [Fact]
    public void ParentScaleShrinksChildrenAboutTheParentsPivot()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var parent = new GameObject("p", canvas.Transform);
        var prt = parent.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 100)); // centred at (640, 360)
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = new GameObject("c", parent.Transform);
        var crt = child.AddComponent<RectTransform>(r =>
        {
            r.SetAnchor(Vector2.One);
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(20, 10);
        });
        // Half of 200 x 100 around the centre (640, 360) leaves 100 x 50 starting at (590, 335).
        Assert.True(Near(new UiRect(590, 335, 100, 50), prt.GetCanvasRect()));
        // The child hangs on the parent's scaled top-right corner (690, 385) and is halved as
        // well, so 10 x 5 starts at (680, 380).
        Assert.True(Near(new UiRect(680, 380, 10, 5), crt.GetCanvasRect()), crt.GetCanvasRect().ToString());

        parent.Transform.LocalScale = Vector3.Zero; // popping in from nothing must not break the maths
        Assert.Equal(0f, crt.GetCanvasRect().Width);
        // The scale must come back first: at zero, any offset of the child collapses onto the
        // parent's pivot, and no offset could reach the wanted point.
        parent.Transform.LocalScale = Vector3.One;
        crt.SetScreenPosition(new Vector2(100, 100));
        Assert.Equal(new Vector2(100, 100), crt.GetScreenPosition());
    }

    [Fact]
    public void WorldCanvasIsCentredOnItsPivot()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("world");
        go.Transform.Position = new Vector3(1, 2, 3);
        var canvas = go.AddComponent<Canvas>(c => c.Mode = CanvasRenderMode.WorldSpace);
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        // A world canvas has no screen corner to start from, so its rectangle lies around its own
        // pivot and begins at negative coordinates.
        Assert.True(Near(new UiRect(-100, -50, 200, 100), canvas.RectTransform.GetCanvasRect()));
        // 100 canvas units make one world unit: (100, 50) adds (1, 0.5) to the object's position
        // (1, 2, 3).
        Assert.Equal(new Vector3(2, 2.5f, 3), canvas.CanvasToWorld(new Vector2(100, 50)));
    }

    [Fact]
    public void VerticalLayoutStacksActiveChildrenFromTheTop()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var list = new GameObject("list", canvas.Transform);
        list.AddComponent<RectTransform>(r =>
        {
            r.SetAnchor(Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(100, 200);
        });
        var layout = list.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 5;
            // Left and right take 10 each, which leaves 80 of the 100 width for the children; the
            // 20 is the gap at the top.
            l.Padding = new UiPadding(10, 10, 20, 0);
            l.ControlChildWidth = true;
        });
        var rects = new List<RectTransform>();
        foreach (var h in new[] { 30f, 40f, 50f })
        {
            var child = new GameObject("item", list.Transform);
            rects.Add(child.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(10, h)));
        }

        // An inactive child takes neither its height nor a spacing, so the third item follows the
        // first directly.
        rects[1].GameObject.SetActive(false);
        layout.Apply();
        // The list is 200 high: 200 - 20 padding - 30 height = 150. The next visible item is at
        // 150 - 5 spacing - 50 height = 95.
        Assert.True(Near(new UiRect(10, 150, 80, 30), rects[0].GetCanvasRect()), rects[0].GetCanvasRect().ToString());
        Assert.True(Near(new UiRect(10, 95, 80, 50), rects[2].GetCanvasRect()), rects[2].GetCanvasRect().ToString());
    }

    /// <summary>
    /// Scaled rectangles carry float rounding, so the four numbers may each differ by just under
    /// 0.001.
    /// </summary>
    private static bool Near(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f
        && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
}
