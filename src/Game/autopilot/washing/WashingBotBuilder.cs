using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>Adds the washing bot to the washing setup, with the label that says it plays.</summary>
public static class WashingBotBuilder
{
    public static WashingBot Build(Transform? parent)
    {
        var go = new GameObject("Washing Bot", parent);
        var label = AutopilotBuilder.BuildLabel(go.Transform);
        return go.AddComponent<WashingBot>(b => b._label = label);
    }
}
