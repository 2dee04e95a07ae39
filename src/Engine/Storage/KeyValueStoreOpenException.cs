namespace Quarn.Engine.Storage;

/// <summary>The store file exists but cannot be used (not a database, damaged, locked or unreadable); the file is left as it was.</summary>
public sealed class KeyValueStoreOpenException : Exception
{
    public KeyValueStoreOpenException(string filePath, string reason, Exception? inner = null, bool damaged = false)
        : base($"The key/value store file '{filePath}' cannot be opened: {reason}. It was left untouched.", inner)
    {
        FilePath = filePath;
        Damaged = damaged;
    }

    /// <summary>The full path of the file that could not be opened.</summary>
    public string FilePath { get; }

    /// <summary>True when the file is this game's own store and is damaged, so setting it aside loses nothing that can be read.</summary>
    public bool Damaged { get; }
}
