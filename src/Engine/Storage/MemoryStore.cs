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
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text ?? v.Kept!.ToString() : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new Entry(Kind.Int, value, 0f, null, null);

    public void SetFloat(string key, float value) => _values[key] = new Entry(Kind.Float, 0, value, null, null);

    public void SetString(string key, string value) => _values[key] = new Entry(Kind.Text, 0, 0f, value ?? "", null);

    /// <summary>Copied into the key's own buffer: the key's first text of this kind makes the buffer, later ones reuse it.</summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        if (_values.TryGetValue(key, out var old) && old.Kept is { } kept)
        {
            kept.Set(value);
        }
        else
        {
            kept = new KeptText(value);
        }

        _values[key] = new Entry(Kind.Text, 0, 0f, null, kept);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<string> Keys() => _values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
    }

    // A text is held as a string, or (written with SetText) in a buffer of the key's, kept while the key lives.
    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text, KeptText? Kept);
}
