using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>
/// A red banner at the top of the screen for as long as the save cannot be written (a full disk, a read-only
/// save), so a player never loses a session without knowing. The store raises the problem; this only shows it.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Prefix = "Progress is not being saved: ";

    /// <summary>Above the gameplay screen, the hints and the settings.</summary>
    public const int SortOrder = 50;

    internal GameObject? _banner;
    internal Text? _text;
    private string? _shown;

    protected override void OnUpdate()
    {
        var problem = GameObject.World.Store.SaveProblem;
        if (ReferenceEquals(problem, _shown))
        {
            return;
        }

        // Only when the problem changes, so the frame allocates nothing.
        _shown = problem;
        if (_text is not null && problem is not null)
        {
            _text.Value = Prefix + problem + ".";
        }

        _banner?.SetActive(problem is not null);
    }

    /// <summary>The notice with its canvas, hidden until there is something to say.</summary>
    public static SaveProblemNotice Build(Transform? parent)
    {
        var go = new GameObject("Save Problem Notice", parent);
        go.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        go.AddComponent<CanvasGroup>(g => (g.BlocksRaycasts, g.Interactable) = (false, false));

        // Under the tutorial's hint band at the top, so neither hides the other.
        var banner = UiParts.Rect(go.Transform, "Save Problem Banner", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(720f, 44f));
        UiParts.Image(banner, UiParts.Rounded(0.4f), new Color(0.72f, 0.1f, 0.12f, 0.92f), raycast: false);
        var textObject = new GameObject("Save Problem Text", banner.Transform);
        textObject.AddComponent<RectTransform>(r => r.Stretch());
        var text = UiParts.Label(textObject, "", 24f, Color.White, TextAlignment.MiddleCenter);
        banner.SetActive(false);
        return go.AddComponent<SaveProblemNotice>(n => (n._banner, n._text) = (banner, text));
    }
}
