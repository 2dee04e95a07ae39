/*
 * Applies a batch of sets and deletes through the prepared commands that single writes share, then
 * repeats it on the in-memory copy. Key searches read only that copy, so they see a batch once it
 * has committed. Both need the store to be open.
 */
using Microsoft.Data.Sqlite;

namespace Quarn.Engine.Storage;

/// <summary>Several changes in one transaction, and the keys under a prefix.</summary>
public sealed partial class SqliteKeyValueStore
{
    public void Write(IReadOnlyList<StoreChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        ThrowIfDisposed();
        if (changes.Count == 0) return;
        using (var transaction = _connection.BeginTransaction())
        {
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            try
            {
                foreach (var change in changes)
                {
                    // A null key throws before the commit, so disposing the transaction rolls back
                    // the entries already executed.
                    ArgumentNullException.ThrowIfNull(change.Key);
                    if (change.Value == null)
                    {
                        _delete.Parameters[0].Value = change.Key;
                        _delete.ExecuteNonQuery();
                    }
                    else
                    {
                        _upsert.Parameters[0].Value = change.Key;
                        // SetInt leaves this shared parameter typed Integer.
                        _upsert.Parameters[1].SqliteType = SqliteType.Text;
                        _upsert.Parameters[1].Value = change.Value;
                        _upsert.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
            }
            finally
            {
                // Single writes reuse these commands outside a transaction and would fail with a
                // finished one still attached.
                _upsert.Transaction = null;
                _delete.Transaction = null;
            }
        }
        // As with single writes, the copy follows only what has committed.
        foreach (var change in changes)
        {
            // List order decides repeated keys here as in the table: "a" set to "1", then null,
            // ends absent in both.
            if (change.Value == null) _values.Remove(change.Key);
            else _values[change.Key] = change.Value;
        }
    }

    /// <summary>
    /// Matches are appended without clearing the list, and case counts: "ui." finds "ui.scale" but
    /// not "UI.scale".
    /// </summary>
    public void FindKeys(string prefix, List<string> keys)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ThrowIfDisposed();
        foreach (var key in _values.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
    }
}
