/*
 * Links the player's movement, stack and animator. Each frame it passes on whether she is moving
 * and whether she holds items, and while enabled it answers the stack's add and remove events with
 * a sound and a vibration.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.Items;

/// <summary>The nurse the player steers: a carrier whose stack changes are felt and heard.</summary>
public sealed class Player : Component, IItemCarrier
{
    internal JoystickMovement? _movement;
    internal PlayerAnimations? _animations;
    internal ItemsStorage? _storage;

    private Action? _onAdded;
    private Action? _onRemoved;

    public ItemsStorage Storage => _storage!;

    public bool IsPlayer => true;

    protected override void OnEnable()
    {
        // Created once and reused, so switching the component off and on allocates no further
        // delegates.
        _onAdded ??= OnItemAdded;
        _onRemoved ??= OnItemRemoved;
        _storage!.ItemAdded += _onAdded;
        _storage.ItemRemoved += _onRemoved;
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable; without it, enabling again would subscribe twice and double each
        // sound.
        _storage!.ItemAdded -= _onAdded;
        _storage.ItemRemoved -= _onRemoved;
    }

    protected override void OnUpdate()
    {
        _animations!.SetMovingState(_movement!.IsMoving());
        _animations.SetCarryingState(_storage!.HasItems);
    }

    private static void OnItemAdded()
    {
        SFXManager.Play(SFXType.AddItem);
        TapticManager.Call(TapticType.ImpactMedium);
    }

    private static void OnItemRemoved()
    {
        SFXManager.Play(SFXType.RemoveItem);
        TapticManager.Call(TapticType.ImpactMedium);
    }
}
