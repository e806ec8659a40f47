using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Added by a pool to each of its copies: the copy knows its pool and announces hand-out and take-back.</summary>
public sealed class PoolableElement : Component, IPoolable
{
    public IPool? Pool { get; set; }

    public event Action? OnActivatedEvent;

    public event Action? OnDeactivatedEvent;

    public bool Return() => Pool is not null && Pool.Return(GameObject);

    public bool Remove() => Pool is not null && Pool.Remove(GameObject);

    public void _OnActivated() => OnActivatedEvent?.Invoke();

    public void _OnDeactivated() => OnDeactivatedEvent?.Invoke();
}
