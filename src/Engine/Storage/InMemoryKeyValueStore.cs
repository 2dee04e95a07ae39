namespace Quarn.Engine.Storage;

/// <summary>A store that lives only as long as the process; for tests and tools.</summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Every write in order, for tests that check what was written when.</summary>
    public List<string> WrittenKeys { get; } = new();

    /// <summary>When set, every write throws it and changes nothing, as a full disk would.</summary>
    public Exception? FailWrites { get; set; }

    /// <summary>Set by tests that play a start after a damaged store was set aside.</summary>
    public string? DamagedCopy { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v as string : null;

    public long? GetInt(string key) => _values.TryGetValue(key, out var v) && v is long l ? l : null;

    public void SetString(string key, string value)
    {
        if (FailWrites != null) throw FailWrites;
        _values[key] = value;
        WrittenKeys.Add(key);
    }

    public void SetInt(string key, long value)
    {
        if (FailWrites != null) throw FailWrites;
        _values[key] = value;
        WrittenKeys.Add(key);
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void Write(IReadOnlyList<StoreChange> changes)
    {
        if (FailWrites != null) throw FailWrites;
        foreach (var change in changes)
        {
            if (change.Value == null) _values.Remove(change.Key);
            else _values[change.Key] = change.Value;
            WrittenKeys.Add(change.Key);
        }
    }

    public void FindKeys(string prefix, List<string> keys)
    {
        foreach (var key in _values.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
    }

    public void Dispose() { }
}
