using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Quarn.Engine.Storage;

/// <summary>Telling this game's store file from another program's database.</summary>
public sealed partial class SqliteKeyValueStore
{
    private static ReadOnlySpan<byte> SqliteMagic => "SQLite format 3\0"u8;

    /// <summary>
    /// Decides, before the file is opened for writing, whether it is ours and sound: opening a database for writing
    /// already changes it (its WAL is checkpointed into it and removed), which must not happen to another program's
    /// file nor to a damaged one before it is set aside. Gives true when the file is ours (our mark in its header, or
    /// an unmarked store of an earlier version or a new one), false when it is not a database at all; refuses another
    /// program's database and a damaged one (<see cref="KeyValueStoreOpenException.Damaged"/> when it is ours).
    /// </summary>
    private bool InspectBeforeOpening()
    {
        var header = new byte[100];
        int read;
        try
        {
            if (!File.Exists(FilePath)) return true;
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return true;
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreOpenException(FilePath, e.Message.TrimEnd('.'), e);
        }
        if (read < header.Length || !header.AsSpan(0, SqliteMagic.Length).SequenceEqual(SqliteMagic)) return false;
        int id = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(68, 4));
        if (id != 0 && id != ApplicationId) throw Foreign($"application id {id}");
        bool marked = id == ApplicationId;
        // A read-only look sees through the WAL and never writes the file; it may leave an empty WAL and a
        // shared-memory file that were not there before, which go again.
        string wal = FilePath + "-wal", shm = FilePath + "-shm";
        bool hadWal = File.Exists(wal), hadShm = File.Exists(shm);
        try
        {
            using var look = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            look.Open();
            // Unmarked: an earlier version's store, ours killed before its mark reached the file, or someone else's.
            if (!marked) CheckOwnership(look);
            using var check = Command(look, "PRAGMA quick_check");
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok") throw new KeyValueStoreOpenException(FilePath, $"the database is damaged ({FirstProblem(verdict)})", damaged: true);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // Unreadable: ours when it carries our mark; without it nothing says so, and it is left as it is.
            throw new KeyValueStoreOpenException(FilePath, e.Message.TrimEnd('.'), e, damaged: marked);
        }
        catch (SqliteException)
        {
            // Locked or unreadable for another reason: the open for writing tells why.
            return marked;
        }
        finally
        {
            if (!hadShm) TryDelete(shm);
            if (!hadWal && new FileInfo(wal) is { Exists: true, Length: 0 }) TryDelete(wal);
        }
    }

    /// <summary>
    /// Refuses a database that belongs to another program. Ours is one marked with our application id, a new empty
    /// one, or one made by an earlier version of the game: unmarked, holding only our table.
    /// </summary>
    private void CheckOwnership(SqliteConnection connection)
    {
        long id = Scalar(connection, "PRAGMA application_id");
        if (id == ApplicationId) return;
        var tables = new List<string>();
        using (var list = Command(connection, "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite!_%' ESCAPE '!' ORDER BY name"))
        using (var reader = list.ExecuteReader())
            while (reader.Read()) tables.Add(reader.GetString(0));
        long version = Scalar(connection, "PRAGMA user_version");
        if (id == 0 && tables.Count == 0 && version == 0) return;
        if (id == 0 && tables.Count == 1 && tables[0] == "kv" && HasOurColumns(connection)) return;
        string what = id != 0 ? $"application id {id}"
            : tables.Count == 0 ? $"user version {version}"
            : "tables " + string.Join(", ", tables.Take(5).Select(t => $"'{Logging.OutsideText.Clip(t, 40)}'"));
        throw Foreign(what);
    }

    private KeyValueStoreOpenException Foreign(string what) =>
        new(FilePath, $"it belongs to another program ({what}), not to this game");

    private static bool HasOurColumns(SqliteConnection connection)
    {
        var columns = new List<string>();
        using (var info = Command(connection, "SELECT name FROM pragma_table_info('kv') ORDER BY cid"))
        using (var reader = info.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.SequenceEqual(new[] { "key", "value" });
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
