using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Adds the bot to the game scene, with the small label that says it plays, and the purchase recorder.</summary>
public static class AutopilotBuilder
{
    public const string LabelText = "Autopilot playing - press any key or click to take over";

    /// <summary>Adds what the launch options ask for to the scene being built: the recorder always, the bot with <c>--autoplay</c>.</summary>
    public static void AddToGameScene(LaunchOptions options)
    {
        new GameObject("PurchaseRecorder").AddComponent<PurchaseRecorder>();
        if (options.Autoplay && Washing.WashingMode.IsOn(World.Current))
        {
            WashingBotBuilder.Build(null);
        }
        else if (options.Autoplay)
        {
            Build(null);
        }
    }

    public static Autopilot Build(Transform? parent)
    {
        var go = new GameObject("Autopilot", parent);
        var label = BuildLabel(go.Transform);
        return go.AddComponent<Autopilot>(a => a._label = label);
    }

    /// <summary>A dark pill at the bottom centre of the screen; it lets presses through to the game view.</summary>
    internal static GameObject BuildLabel(Transform parent)
    {
        var canvasObject = new GameObject("Autopilot label", parent);
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 20);
        canvasObject.AddComponent<CanvasGroup>(g => (g.BlocksRaycasts, g.Interactable) = (false, false));

        var panel = new GameObject("Autopilot panel", canvasObject.Transform);
        panel.AddComponent<Image>(i => (i.Sprite, i.Color, i.RaycastTarget) = (Sprite.RoundedRect, new Color(0.08f, 0.1f, 0.16f, 0.72f), false));
        var rect = panel.GetComponent<RectTransform>() ?? panel.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 18f);
        rect.SizeDelta = new Vector2(620f, 40f);

        var textObject = new GameObject("Autopilot text", panel.Transform);
        textObject.AddComponent<Text>(t =>
        {
            t.Value = LabelText;
            t.FontSize = 22f;
            t.Bold = true;
            t.Alignment = TextAlignment.MiddleCenter;
            t.Color = Color.FromHex("#FFE066");
        });
        var textRect = textObject.GetComponent<RectTransform>() ?? textObject.AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = Vector2.Zero;
        return canvasObject;
    }
}
