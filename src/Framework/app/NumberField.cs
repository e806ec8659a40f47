/*
 * Turns key presses into a float while the field has focus. A button click calls Focus, which
 * starts an empty buffer; OnUpdate edits it each frame until Enter parses it and raises Committed,
 * or Escape drops it. The buffer and the shown number are separate strings, and Refresh picks
 * which one is drawn. Committing does not change the shown number, so a listener has to call Show
 * for the new one to appear.
 */
using System.Globalization;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Framework.App;

/// <summary>
/// A number typed on the keyboard: click it to focus, type digits, '-' and '.', Backspace to erase, Enter to
/// commit. A commit that is not a number puts the shown value back.
/// </summary>
public sealed class NumberField : Component
{
    private const int MaxLength = 14;

    private static readonly Color s_idle = new(1f, 1f, 1f, 0.95f);
    private static readonly Color s_focused = new(1f, 0.95f, 0.70f);
    private static readonly Color s_disabled = new(0.80f, 0.82f, 0.85f, 0.6f);

    internal Text? _text;
    internal Image? _background;
    internal Button? _button;
    private string _shown = "0";
    private string _typed = "";
    private bool _focused;
    private bool _interactable = true;

    /// <summary>The number the field was committed with.</summary>
    public event Action<float>? Committed;

    /// <summary>The field was clicked and now takes the keys.</summary>
    public event Action<NumberField>? Focused;

    public bool IsFocused => _focused;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                // Disabling in mid-typing drops the typed text without a commit.
                Unfocus();
            }

            if (_button is not null)
            {
                _button.Interactable = value;
            }

            Refresh();
        }
    }

    public string Shown => _text?.Value ?? "";

    /// <summary>Shows <paramref name="value"/> unless the player is typing into the field.</summary>
    public void Show(float value)
    {
        // At most three decimals, with a point in every culture: 1.23456 shows as 1.235. While
        // focused, the text is only stored and appears after Unfocus.
        _shown = value.ToString("0.###", CultureInfo.InvariantCulture);
        Refresh();
    }

    public void Focus()
    {
        if (!_interactable || _focused)
        {
            return;
        }

        _focused = true;
        _typed = "";
        Refresh();
        Focused?.Invoke(this);
    }

    public void Unfocus()
    {
        _focused = false;
        _typed = "";
        Refresh();
    }

    protected override void OnEnable()
    {
        // The button has to be assigned before the field is enabled, or clicks are not attached.
        if (_button is not null)
        {
            _button.Clicked += Focus;
        }
    }

    protected override void OnDisable()
    {
        if (_button is not null)
        {
            _button.Clicked -= Focus;
        }
    }

    protected override void OnUpdate()
    {
        if (!_focused)
        {
            return;
        }

        var before = _typed;
        for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
        {
            if (Input.GetKeyDown(key))
            {
                // Relies on the digit keys being consecutive: Alpha7 is 7 past Alpha0, giving '7'.
                Type((char)('0' + (key - KeyCode.Alpha0)));
            }
        }

        if (Input.GetKeyDown(KeyCode.Minus))
        {
            Type('-');
        }

        if (Input.GetKeyDown(KeyCode.Period))
        {
            Type('.');
        }

        if (Input.GetKeyDown(KeyCode.Backspace) && _typed.Length > 0)
        {
            _typed = _typed[..^1];
        }

        if (Input.GetKeyDown(KeyCode.Enter))
        {
            Commit();
            return;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Unfocus();
            return;
        }

        // Each edit makes a new string, so comparing references is enough to skip redrawing on
        // frames without typing.
        if (!ReferenceEquals(before, _typed))
        {
            Refresh();
        }
    }

    private void Type(char c)
    {
        if (_typed.Length < MaxLength)
        {
            _typed += c;
        }
    }

    private void Commit()
    {
        // Taken first because Unfocus clears the buffer. Focus ends before the event, so a Show
        // called by a listener is visible at once.
        var typed = _typed;
        Unfocus();
        // Text such as '-' or '1.2.3' does not parse, so no event is raised.
        if (float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            Committed?.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (_text is not null)
        {
            _text.Value = _focused ? _typed + "_" : _shown;
        }

        if (_background is not null)
        {
            // Disabled takes precedence over focused.
            _background.Color = !_interactable ? s_disabled : _focused ? s_focused : s_idle;
        }
    }
}
