using Quarn.Engine.Storage;

namespace QuarnPuzzle.Core.Save;

/// <summary>One saved record bound to one store key: loaded at construction, written by <see cref="Flush"/>.</summary>
public sealed class ObjectSaveAdapter<T> where T : class, new()
{
    private readonly string _key;

    public ObjectSaveAdapter(string key)
    {
        _key = key;
        Data = SaveGameUtils.GetFromPrefs<T>(key) ?? new T();
    }

    /// <summary>The record; owners change it in place, it is never replaced.</summary>
    public T Data { get; }

    /// <summary>Not stored; nothing in the game sets it.</summary>
    public int SavedVersion { get; set; }

    public void Flush() => SaveGameUtils.SetPrefs(_key, Data);

    /// <summary>Writes the record and <paramref name="alongside"/> in one transaction; false when nothing was written.</summary>
    public bool Flush(IReadOnlyList<StoreChange> alongside) => SaveGameUtils.SetPrefs(_key, Data, alongside);
}
