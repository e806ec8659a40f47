using System.Globalization;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Analytics;

/// <summary>Measures how long it lived, in game time, and logs it when it goes.</summary>
public sealed class PlayTimeMeter : Component
{
    private float _elapsedTime;

    public float ElapsedTime => _elapsedTime;

    protected override void OnUpdate() => _elapsedTime += Time.DeltaTime;

    protected override void OnDestroy() => Log.Info(_elapsedTime.ToString(CultureInfo.InvariantCulture));
}
