using WumbleClinic.Engine;

namespace WumbleClinic.Game.Economy;

/// <summary>
/// Subscribers of one event (an <see cref="Action"/> or an <see cref="Action{Int32}"/>), each called under its own
/// guard: a subscriber that throws is logged and the others still run, so a fault in a view cannot stop half-way
/// the change that raised the event. Raising allocates nothing once the buffer has grown.
/// </summary>
internal sealed class GuardedEvent
{
    private readonly string _name;
    private readonly List<Delegate> _handlers = new();
    private Delegate[] _raising = new Delegate[4];

    public GuardedEvent(string name) => _name = name;

    public void Add(Delegate? handler)
    {
        if (handler is not null)
        {
            _handlers.Add(handler);
        }
    }

    public void Remove(Delegate? handler)
    {
        if (handler is not null)
        {
            // The last matching subscription goes, as with a plain event.
            var at = _handlers.LastIndexOf(handler);
            if (at >= 0)
            {
                _handlers.RemoveAt(at);
            }
        }
    }

    public void Raise() => Raise(0, withValue: false);

    public void Raise(int value) => Raise(value, withValue: true);

    /// <summary>Calls every subscriber as they stood when the raise began, in subscription order.</summary>
    private void Raise(int value, bool withValue)
    {
        var count = _handlers.Count;
        if (count == 0)
        {
            return;
        }

        // A raise from inside a subscriber finds the buffer taken and makes its own.
        var buffer = _raising.Length >= count ? _raising : new Delegate[Math.Max(count, _raising.Length * 2)];
        _raising = Array.Empty<Delegate>();
        _handlers.CopyTo(buffer);
        for (var i = 0; i < count; i++)
        {
            try
            {
                if (withValue)
                {
                    ((Action<int>)buffer[i]).Invoke(value);
                }
                else
                {
                    ((Action)buffer[i]).Invoke();
                }
            }
            catch (Exception e)
            {
                Log.Error($"A subscriber of {_name} failed: {e.GetType().Name}: {e.Message}");
            }

            buffer[i] = null!;
        }

        _raising = buffer;
    }
}
