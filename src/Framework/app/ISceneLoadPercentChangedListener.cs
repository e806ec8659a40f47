namespace WumbleClinic.Framework.App;

public interface ISceneLoadPercentChangedListener
{
    /// <summary><paramref name="percent"/> is a fraction from 0 to 1.</summary>
    void OnSceneLoadPercentChangedHandler(float percent);
}
