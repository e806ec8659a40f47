namespace WumbleClinic.Engine;

/// <summary>
/// The phone-style vibration motor. The game's vibration client plays patterns on <see cref="Shared"/>; the
/// window answers with a short camera shake; tests read <see cref="Played"/>.
/// </summary>
public sealed class HapticsDevice
{
    private const int MaxKept = 1000;
    private readonly List<int> _played = new(MaxKept); // at its full size, so a vibration in play never grows it
    private readonly Dictionary<int, int> _counts = new();

    /// <summary>The one device of the process (there is one machine, whatever worlds run on it).</summary>
    public static HapticsDevice Shared { get; } = new();

    /// <summary>The patterns played since the last <see cref="Clear"/> (the latest 1000), oldest first.</summary>
    public IReadOnlyList<int> Played => _played;

    public event Action<int>? Vibrated;

    public void Play(int pattern)
    {
        if (_played.Count >= MaxKept)
        {
            _played.RemoveAt(0);
        }

        _played.Add(pattern);
        _counts[pattern] = _counts.GetValueOrDefault(pattern) + 1;
        Vibrated?.Invoke(pattern);
    }

    /// <summary>How often each pattern has played since the last <see cref="Clear"/>, however many that was.</summary>
    public IReadOnlyDictionary<int, int> Counts => _counts;

    public void Clear()
    {
        _played.Clear();
        _counts.Clear();
    }
}
