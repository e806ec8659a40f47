namespace WumbleClinic.Engine;

/// <summary>The store for tests and throw-away runs: same rules as the file store, nothing on disk.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // Values are kept by kind, unboxed: the game writes numbers many times a minute.
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    private enum Kind : byte
    {
        Int,
        Float,
        Text,
    }

    /// <summary>Set when this store stands in for a save that could not be used, so the player is told.</summary>
    public string? SaveProblem { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new Entry(Kind.Int, value, 0f, null);

    public void SetFloat(string key, float value) => _values[key] = new Entry(Kind.Float, 0, value, null);

    public void SetString(string key, string value) => _values[key] = new Entry(Kind.Text, 0, 0f, value ?? "");

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<string> Keys() => _values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
