namespace WumbleClinic.Engine;

/// <summary>
/// The persistent store: int, float and text under text keys. Every write is committed at once, or, by a store
/// that writes on a thread of its own, by the end of the frame (<see cref="EndFrame"/>, <see cref="Flush"/>);
/// reads see it at once either way.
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

    /// <summary>
    /// Like <see cref="SetString"/>, for a text written from a buffer of the caller's: a store that keeps texts in
    /// buffers of its own copies it without making a string; the others make one.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));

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

    /// <summary>
    /// Returns once every write so far is kept (or its failure known through <see cref="SaveProblem"/>). A store
    /// that commits off the calling thread waits here; the others have nothing to do.
    /// </summary>
    void Flush()
    {
    }

    /// <summary>
    /// Called by the host at the end of every frame: a store that commits off the calling thread waits for the
    /// frame's writes, <paramref name="longestWait"/> at most. True when every write so far is kept (or its failure known).
    /// </summary>
    bool EndFrame(TimeSpan longestWait) => true;
}
