using Microsoft.Data.Sqlite;

namespace Quarn.Engine.Storage;

/// <summary>
/// The persistent store in one SQLite file: each write is one statement in its own durable transaction,
/// reads come from a copy loaded at open. Main thread only.
/// </summary>
/// <remarks>
/// The file stays under an exclusive lock while open, so no other process can change it behind the in-memory copy;
/// a second instance fails to open with <see cref="KeyValueStoreOpenException"/> instead of diverging.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "store.db";

    /// <summary>The file's application id, "QRNP": marks a store as this game's.</summary>
    public const int ApplicationId = 0x51524E50;

    private static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(5);

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly bool _ours;
    private bool _disposed;

    /// <summary>Opens (or creates) <paramref name="fileName"/> in <paramref name="folder"/>; throws <see cref="KeyValueStoreOpenException"/> when it cannot be used.</summary>
    public SqliteKeyValueStore(string folder, string fileName = DefaultFileName)
        : this(folder, fileName, DefaultLockWait)
    {
    }

    /// <param name="lockWait">How long to wait for another process to release the file before giving up.</param>
    internal SqliteKeyValueStore(string folder, string fileName, TimeSpan lockWait)
    {
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreOpenException(FilePath, "its folder cannot be created", e);
        }
        if (Directory.Exists(FilePath)) throw new KeyValueStoreOpenException(FilePath, "a folder has that name");
        _ours = InspectBeforeOpening();

        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file and its lock open after Dispose.
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(lockWait.TotalSeconds)),
        }.ToString());
        try
        {
            _connection.Open();
            Prepare();
            Load();
        }
        catch (SqliteException e)
        {
            _connection.Dispose();
            bool damaged = _ours && e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
            throw new KeyValueStoreOpenException(FilePath, e.Message.TrimEnd('.'), e, damaged);
        }
        catch (KeyValueStoreOpenException)
        {
            _connection.Dispose();
            throw;
        }
        _upsert = Command("INSERT INTO kv (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Text);
        _delete = Command("DELETE FROM kv WHERE key = $key");
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>The open connection, for tests that make the database refuse a write.</summary>
    internal SqliteConnection Connection => _connection;

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var v) ? v as string : null;
    }

    public long? GetInt(string key)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var v) && v is long l ? l : null;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, value, SqliteType.Text);
    }

    public void SetInt(string key, long value) => Upsert(key, value, SqliteType.Integer);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
        _values.Remove(key);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    // The copy is changed only after the statement has committed, so a refused write leaves reads as they were.
    private void Upsert(string key, object value, SqliteType type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].SqliteType = type;
        _upsert.Parameters[1].Value = value;
        _upsert.ExecuteNonQuery();
        _values[key] = value;
    }

    private void Prepare()
    {
        // Exclusive locking also keeps the WAL index in process memory, so no shared-memory file is needed.
        Execute("PRAGMA locking_mode = EXCLUSIVE");
        // Damage and ownership were checked read-only before this open; the ownership again, now under the lock.
        CheckOwnership(_connection);
        // WAL with FULL sync: one fsync per commit, and a kill at any point leaves either the old or the new value.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        // Without it macOS's fsync does not reach the disk.
        Execute("PRAGMA fullfsync = ON");
        Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID");
        Execute($"PRAGMA application_id = {ApplicationId}");
    }

    private void Load()
    {
        using var select = Command("SELECT key, value FROM kv");
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            object value = reader.GetValue(1);
            if (value is string or long) _values[reader.GetString(0)] = value;
        }
    }

    // The check lists every bad page; the first one is enough to tell what happened.
    private static string FirstProblem(string? verdict) =>
        verdict?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0 && !l.StartsWith("***", StringComparison.Ordinal))
        ?? "no verdict";

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
