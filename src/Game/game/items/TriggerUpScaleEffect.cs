/*
 * Listens to a zone's trigger while enabled and tweens this object's scale up when the player
 * enters and back to 1 when she leaves. Both directions share one tween slot, so the latest event
 * wins.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Items;

/// <summary>Enlarges a zone's marker while the player stands in the zone; helpers do not count.</summary>
public sealed class TriggerUpScaleEffect : Component
{
    internal Trigger? _trigger;
    internal float _scale = 1.15f;
    internal float _duration = 0.25f;
    internal Ease _ease = Ease.Flash;
    internal bool _drawGizmos = true;
    internal Tween? _tween;

    private Action<Collider>? _onEnter;
    private Action<Collider>? _onExit;

    protected override void OnEnable()
    {
        _onEnter ??= OnZoneEnter;
        _onExit ??= OnZoneExit;
        _trigger!.Enter += _onEnter;
        _trigger.Exit += _onExit;
    }

    protected override void OnDisable()
    {
        _trigger!.Enter -= _onEnter;
        _trigger.Exit -= _onExit;
    }

    private void OnZoneEnter(Collider other)
    {
        // The trigger reports every collider, so the Player component is what tells her from a
        // helper.
        if (other.GetComponent<Player>() is not null)
        {
            ScaleTo(_scale);
        }
    }

    private void OnZoneExit(Collider other)
    {
        if (other.GetComponent<Player>() is not null)
        {
            ScaleTo(1f);
        }
    }

    // The marker's resting scale is 1, so both targets are absolute.
    private void ScaleTo(float scale)
    {
        // If she leaves before the growth ends, the old tween must stop first, or two tweens would
        // write the same scale.
        _tween.KillIfActiveOrPlaying();
        _tween = Transform.ScaleTo(scale, _duration).SetEase(_ease);
    }
}
