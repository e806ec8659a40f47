using WumbleClinic.Engine;

namespace WumbleClinic.Game.Items;

/// <summary>
/// Passes its volume's enter, stay and exit notifications on as events. It does not filter: each subscriber
/// decides whether the other collider matters to it.
/// </summary>
public class Trigger : Component
{
    internal Collider? _collider;

    public event Action<Collider>? Enter;

    public event Action<Collider>? Exit;

    public event Action<Collider>? Stay;

    public Collider Collider => _collider!;

    protected override void OnCreate()
    {
        // A relay put on an object without naming its collider takes the object's own and makes it a volume.
        if (_collider is null && GetComponent<Collider>() is { } own)
        {
            _collider = own;
            own.IsTrigger = true;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Enter?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => Stay?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => Exit?.Invoke(other);
}
