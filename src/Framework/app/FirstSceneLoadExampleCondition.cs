using System.Globalization;

namespace WumbleClinic.Framework.App;

/// <summary>For games with numbered level scenes: "Level_" followed by the level number, wrapped and shifted.</summary>
public sealed class FirstSceneLoadExampleCondition : BaseSceneLoadCondition
{
    public int currentLevelInLevelManager;
    public string sceneNameStartsWith = "Level_";
    public int offset;
    public int totalLevelsCount = 10;

    /// <summary>Fails with an error when the text is not a scene of this game (as with the defaults: "Level_0").</summary>
    public override SceneName GetSceneName()
    {
        var level = currentLevelInLevelManager % totalLevelsCount + offset;
        var name = string.Format(CultureInfo.InvariantCulture, "{0}{1}", sceneNameStartsWith, level);
        return ExactEnum.Parse<SceneName>(name);
    }
}
