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

    /// <summary>Where a damaged store file was moved when this one started fresh in its place; null when nothing was.</summary>
    string? DamagedCopy => null;
}
