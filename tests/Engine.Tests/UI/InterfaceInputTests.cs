/*
 * Drives the pointer through a headless host and checks who receives a press: the interface or the
 * game behind it. Build makes one scene with a canvas, a panel with a group, a button with a
 * label, and a joystick standing for the game. Press and Release set the pointer and then step the
 * host, since the interface reacts to input during a step. The tests then read the click count,
 * PointerOverInterface and the joystick's dragging state, or ask the world's UI directly what lies
 * under a point.
 */
using System.Numerics;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Engine.Tests.UI;

public class InterfaceInputTests
{
    /// <summary>
    /// Canvas y runs up and screen y down, so the anchored position (100, 100) is 720 - 100 = 620
    /// on a 720 pixel high screen.
    /// </summary>
    private static readonly Vector2 ButtonCentre = new(100, 620); // the button sits at the bottom-left corner
    /// <summary>
    /// The middle of the screen lies outside the 100 x 60 button. The panel covers it too, but
    /// carries no graphic that could be hit.
    /// </summary>
    private static readonly Vector2 GameView = new(640, 360);

    private sealed class Scene
    {
        public Canvas Canvas = null!;
        public Button Button = null!;
        public CanvasGroup Group = null!;
        public VirtualJoystick Joystick = null!;
        public int Clicks;
    }

    /// <summary>
    /// The scene callback has run by the time LoadScene returns, which is why the fields it fills
    /// can be used right after it.
    /// </summary>
    private static Scene Build(HeadlessHost host)
    {
        var s = new Scene();
        host.LoadScene("S", () =>
        {
            s.Canvas = new GameObject("canvas").AddComponent<Canvas>();
            var panel = new GameObject("panel", s.Canvas.Transform);
            s.Group = panel.AddComponent<CanvasGroup>();
            panel.AddComponent<RectTransform>().Stretch();
            var go = new GameObject("button", panel.Transform);
            go.AddComponent<RectTransform>(r =>
            {
                r.SetAnchor(Vector2.Zero);
                r.AnchoredPosition = new Vector2(100, 100);
                r.SizeDelta = new Vector2(100, 60);
            });
            go.AddComponent<Image>();
            s.Button = go.AddComponent<Button>();
            var label = new GameObject("label", go.Transform);
            // The label covers the whole button and takes raycasts, so presses hit the text and
            // not the button's own image.
            label.AddComponent<Text>(t => t.RaycastTarget = true).RectTransform.Stretch();
            s.Joystick = new GameObject("stick").AddComponent<VirtualJoystick>();
        });
        s.Button.Clicked += () => s.Clicks++;
        return s;
    }

    private static void Press(HeadlessHost host, Vector2 at)
    {
        host.Input.SetPointer(true, at);
        host.Step();
    }

    private static void Release(HeadlessHost host, Vector2 at)
    {
        host.Input.SetPointer(false, at);
        host.Step();
    }

    [Fact]
    public void ClickGoesToTheButtonAndTheGameIgnoresThePress()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        Press(host, ButtonCentre);
        Assert.True(host.Input.PointerOverInterface);
        Assert.False(s.Joystick.IsDragging);
        // A small move while pressed, still on the button, must not cost the click.
        host.Input.SetPointer(true, ButtonCentre + new Vector2(5, 0));
        host.Step();
        Release(host, ButtonCentre);
        Assert.Equal(1, s.Clicks); // the press landed on the label and bubbled up to the button
        Assert.True(host.Input.PointerOverInterface); // the release frame belongs to the press too
        host.Step();
        Assert.False(host.Input.PointerOverInterface);
    }

    [Theory]
    [InlineData("released elsewhere", 0, true, false)]
    [InlineData("group not interactable", 0, true, true)]
    [InlineData("group lets presses through", 0, false, true)]
    [InlineData("button switched off", 0, true, true)]
    public void NoClickWhen(string situation, int expectedClicks, bool expectOver, bool releaseOnButton)
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        // "released elsewhere" has no case here because it changes nothing in the scene; only the
        // release position differs.
        switch (situation)
        {
            case "group not interactable":
                s.Group.Interactable = false;
                break;
            case "group lets presses through":
                s.Group.BlocksRaycasts = false;
                break;
            case "button switched off":
                s.Button.Interactable = false;
                break;
        }

        Press(host, ButtonCentre);
        // An uninteractable group or button still swallows the press, so the joystick stays idle.
        // Only a group that does not block raycasts lets it through to the game.
        Assert.Equal(expectOver, host.Input.PointerOverInterface);
        Assert.Equal(!expectOver, s.Joystick.IsDragging);
        Release(host, releaseOnButton ? ButtonCentre : GameView);
        Assert.Equal(expectedClicks, s.Clicks);
    }

    [Fact]
    public void HigherSortOrderIsHitFirst()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var top = new GameObject("top").AddComponent<Canvas>(c => c.SortOrder = 5);
        var cover = new GameObject("cover", top.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        var image = cover.AddComponent<Image>();
        host.Step();
        Assert.Same(image, host.World.UI.HitTest(ButtonCentre));
        // The list runs from the lowest sort order to the highest, the reverse of the order in
        // which hits are tried.
        Assert.Equal(new[] { s.Canvas, top }, host.World.UI.Canvases);
        // With the cover no longer a target, the hit falls through to the lower canvas, where the
        // label lies above the button's image.
        image.RaycastTarget = false;
        Assert.IsType<Text>(host.World.UI.HitTest(ButtonCentre));
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsGraphicWhileOn()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var toggle = s.Button.GameObject.AddComponent<Toggle>();
        var check = s.Button.GameObject.GetComponentInChildren<Text>()!;
        toggle.Graphic = check;
        // The toggle starts on, so the click below turns it off and the later assignment turns it
        // on again, giving the changes false, true.
        toggle.SetIsOnWithoutNotify(true);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;
        Press(host, ButtonCentre);
        Release(host, ButtonCentre);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        toggle.IsOn = true;
        Assert.Equal(new[] { false, true }, changes);
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// Writes down the pointer events it receives in order, so one comparison checks their kind,
    /// sequence and values.
    /// </summary>
    private sealed class Dragger : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position}");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta}");

        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position}");
    }

    [Fact]
    public void PointerHandlersGetDownDragAndUp()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var d = s.Button.GameObject.AddComponent<Dragger>();
        Press(host, ButtonCentre);
        // A step with the pointer held still must add no drag event; the expected list has only
        // the one for the later move.
        host.Step();
        host.Input.SetPointer(true, ButtonCentre + new Vector2(3, 4));
        host.Step();
        // The release happens far from the button, yet the object that took the press still gets
        // the up event, with the release position. The jump there adds no drag.
        Release(host, GameView);
        Assert.Equal(new[] { $"down {ButtonCentre}", $"drag {new Vector2(3, 4)}", $"up {GameView}" }, d.Events);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownAndFades()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        // The inner group sits on the button itself, below the panel's group, so both apply to the
        // image.
        var inner = s.Button.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        s.Group.FadeTo(0.5f, 0.5f);
        host.Step(30);
        var image = s.Button.GetComponent<Image>()!;
        image.Color = Color.White.WithAlpha(0.8f);
        // 0.8 from the colour x 0.5 from the inner group x 0.5 from the faded panel = 0.2.
        // Disabling the inner group takes out its factor and leaves 0.4.
        Assert.Equal(0.2f, image.EffectiveColor.A, 4);
        inner.Enabled = false;
        Assert.Equal(0.4f, image.EffectiveColor.A, 4);
    }
}
