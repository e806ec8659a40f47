/*
 * Builds two demo screens in code and hands their widgets to the demo components that drive them.
 * Register ties each scene name to its builder, and a builder makes a camera and canvas through
 * Screen before adding anything to that canvas. Field and Cycle each add one row and lower the
 * shared y by one row height, so the order of the calls is the order on screen.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.App;

/// <summary>The counter's two demo screens, reachable with --scene.</summary>
public static class CounterDemoScenes
{
    public const string CounterScene = "Test_Counter";
    public const string ExamplesScene = "Test_CounterExamples";

    /// <summary>
    /// Row boxes are 48 high, so a step of 54 leaves 6 between neighbours; a taller box needs a
    /// larger step.
    /// </summary>
    private const float RowHeight = 54f;
    private const float Gap = 20f;
    private const float LabelWidth = 230f;
    private const float ControlWidth = 300f;

    // A label column and a control column, centred on the screen together.
    private const float LabelX = -(LabelWidth + Gap + ControlWidth) / 2f + LabelWidth / 2f;
    /// <summary>
    /// The row is 230 + 20 + 300 = 550 wide and spans -275 to 275, which puts the label column's
    /// centre at -160 and this one's at 125, with the gap of 20 between them.
    /// </summary>
    private const float ControlX = (LabelWidth + Gap + ControlWidth) / 2f - ControlWidth / 2f;

    private static readonly Color s_background = new(0.93f, 0.95f, 0.97f);
    private static readonly Color s_ink = new(0.16f, 0.20f, 0.28f);
    private static readonly Color s_buttonColor = new(0.30f, 0.58f, 0.92f);

    public static void Register(World world)
    {
        world.Scenes.Register(CounterScene, BuildCounter);
        world.Scenes.Register(ExamplesScene, BuildExamples);
    }

    public static void BuildCounter()
    {
        var canvas = Screen("Counter");
        Title(canvas, "Counter");
        // The component is added before its widgets exist, so its widget fields are still unset
        // while AddComponent runs and are filled in one by one below.
        var demo = new GameObject("Test_Counter").AddComponent<Test_Counter>();
        // Nine rows follow, at 590, 536 and so on down to 158, just above the events line at 100;
        // another row would land at 104 and collide with it.
        var y = 590f;
        demo._valueField = Field(canvas, "Value", ref y);
        (demo._roundTypeButton, demo._roundTypeText) = Cycle(canvas, "Rounding", ref y);
        (demo._clampButton, demo._clampText) = Cycle(canvas, "Range", ref y);
        demo._minField = Field(canvas, "Min", ref y);
        demo._maxField = Field(canvas, "Max", ref y);
        (demo._operationButton, demo._operationText) = Cycle(canvas, "Operation", ref y);
        demo._multiplierField = Field(canvas, "Multiplier", ref y);
        demo._operandField = Field(canvas, "Operand", ref y);
        (demo._applyButton, _) = Cycle(canvas, "", ref y, "Apply");
        demo._eventText = Label(canvas, "Events", new Vector2(0f, 100f), new Vector2(900f, 40f), 26f, TextAlignment.MiddleCenter);
        Label(canvas, "Help", new Vector2(0f, 50f), new Vector2(1200f, 36f), 22f, TextAlignment.MiddleCenter).Value =
            "Click a field and type a number (digits, '-' and '.'), Enter to apply it; Backspace erases, Escape cancels.";
    }

    public static void BuildExamples()
    {
        var canvas = Screen("Counter examples");
        Title(canvas, "Counter examples");
        var demo = new GameObject("Test_CounterExamples").AddComponent<Test_CounterExamples>();
        // Only the empty text area is made here; Test_CounterExamples receives it through this
        // field.
        demo._output = Label(canvas, "Output", new Vector2(0f, 90f), new Vector2(1000f, 520f), 26f, TextAlignment.UpperLeft);
    }

    /// <summary>
    /// Makes the camera as well as the canvas, so each builder gets both from this one call, and
    /// returns the canvas as the parent for the widgets.
    /// </summary>
    private static GameObject Screen(string name)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = s_background);
        var canvas = new GameObject(name + " Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static void Title(GameObject canvas, string title)
    {
        var text = Label(canvas, "Title", new Vector2(0f, 665f), new Vector2(800f, 64f), 44f, TextAlignment.MiddleCenter);
        text.Value = title;
        text.Bold = true;
    }

    /// <summary>
    /// Adds a labelled number box at y, then moves y down for the next row.
    /// </summary>
    private static NumberField Field(GameObject canvas, string label, ref float y)
    {
        RowLabel(canvas, label, y);
        var box = Box(canvas, label + " Field", y, new Color(1f, 1f, 1f, 0.95f));
        var text = Child(box, "Text").AddComponent<Text>(t =>
        {
            t.FontSize = 28f;
            t.Color = s_ink;
            t.Alignment = TextAlignment.MiddleCenter;
        });
        var field = box.AddComponent<NumberField>(f =>
        {
            f._text = text;
            // Box has already added the Image, so the lookup finds it; adding the field before the
            // background would leave this null.
            f._background = box.GetComponent<Image>();
        });
        // The button is added after the field, so it is assigned here and not in the callback
        // above.
        field._button = box.AddComponent<Button>();
        y -= RowHeight;
        return field;
    }

    /// <summary>
    /// Adds a button row and returns the button with its caption text, so the caller can hand both
    /// to the demo; without a caption argument the text starts empty.
    /// </summary>
    private static (Button, Text) Cycle(GameObject canvas, string label, ref float y, string caption = "")
    {
        if (label.Length > 0)
        {
            RowLabel(canvas, label, y);
        }

        // A row without a label has no text on its left, and its box is named after the caption
        // instead.
        var box = Box(canvas, (label.Length > 0 ? label : caption) + " Button", y, s_buttonColor);
        var text = Child(box, "Caption").AddComponent<Text>(t =>
        {
            t.Value = caption;
            t.FontSize = 26f;
            t.Bold = true;
        });
        y -= RowHeight;
        return (box.AddComponent<Button>(), text);
    }

    private static void RowLabel(GameObject canvas, string label, float y) =>
        Label(canvas, label + " Label", new Vector2(LabelX, y), new Vector2(LabelWidth, 48f), 28f, TextAlignment.MiddleRight).Value = label;

    /// <summary>
    /// Shared base of both row kinds: a rounded rectangle in the control column, to which the
    /// caller adds its text and button.
    /// </summary>
    private static GameObject Box(GameObject canvas, string name, float y, Color color)
    {
        var box = new GameObject(name, canvas.Transform);
        box.AddComponent<RectTransform>(r =>
        {
            // Anchored to the bottom centre of the canvas, so x is measured from the middle and y
            // upwards from the lower edge, as in Label.
            r.SetAnchor(new Vector2(0.5f, 0f));
            r.AnchoredPosition = new Vector2(ControlX, y);
            r.SizeDelta = new Vector2(ControlWidth, 48f);
        });
        box.AddComponent<Image>(img =>
        {
            img.Sprite = Sprite.RoundedRect;
            img.Color = color;
        });
        return box;
    }

    /// <summary>
    /// Sets the place and style only; the words come from the caller or the demo component through
    /// the returned Text.
    /// </summary>
    private static Text Label(GameObject canvas, string name, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>(r =>
        {
            r.SetAnchor(new Vector2(0.5f, 0f));
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return go.AddComponent<Text>(t =>
        {
            t.FontSize = fontSize;
            t.Color = s_ink;
            t.Alignment = alignment;
        });
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        // Stretched over its parent, so the text fills the box and its middle alignment centres it
        // there.
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go;
    }
}
