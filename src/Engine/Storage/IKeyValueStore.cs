namespace WumbleClinic.Engine;

/// <summary>
/// The persistent store: int, float and text under text keys. Every write is committed at once.
/// Reading a key as another kind than it was written gives the caller's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every key, in no promised order (tools and tests).</summary>
    IReadOnlyList<string> Keys();

    /// <summary>
    /// Why what is written now is not being kept (a full disk, a save that cannot be written), in a player's
    /// words; null while every write is kept. It can clear again when writing works once more.
    /// </summary>
    string? SaveProblem => null;
}
