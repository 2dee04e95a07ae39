namespace Quarn.Engine.Storage;

/// <summary>One change of a batch written by <see cref="IKeyValueStore.Write"/>: a text to store, or null to delete the key.</summary>
public readonly record struct StoreChange(string Key, string? Value);
