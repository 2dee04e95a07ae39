namespace Quarn.Engine.Storage;

/// <summary>The persistent key/value store: string keys holding a text or an integer. Main thread only.</summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);

    /// <summary>The text under <paramref name="key"/>, or null when the key is absent or holds an integer.</summary>
    string? GetString(string key);

    /// <summary>The integer under <paramref name="key"/>, or null when the key is absent or holds a text.</summary>
    long? GetInt(string key);

    /// <summary>Stores a text; the write is durable when the call returns.</summary>
    void SetString(string key, string value);

    /// <summary>Stores an integer; the write is durable when the call returns.</summary>
    void SetInt(string key, long value);

    void DeleteKey(string key);

    /// <summary>
    /// Stores and deletes texts in one durable transaction: after a crash at any moment either every change is in or
    /// none is. Later changes of the same key win.
    /// </summary>
    void Write(IReadOnlyList<StoreChange> changes);

    /// <summary>Adds to <paramref name="keys"/> every key that starts with <paramref name="prefix"/> (ordinal), in no set order.</summary>
    void FindKeys(string prefix, List<string> keys);

    /// <summary>Where a damaged store file was moved when this one started fresh in its place; null when nothing was.</summary>
    string? DamagedCopy => null;
}
