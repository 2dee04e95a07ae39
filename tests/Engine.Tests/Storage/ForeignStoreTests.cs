/*
 * Builds database files with plain SQLite commands and then opens them with SqliteKeyValueStore,
 * to pin down which files it accepts as its own. MakeDatabase leaves a closed, complete file,
 * while MakeWalOnlyDatabase leaves a main file and a WAL that still holds the changes. Refusal
 * tests compare bytes and the folder listing before and after; acceptance tests read the stored
 * values back.
 */
using Microsoft.Data.Sqlite;
using Quarn.Engine.Storage;

namespace Quarn.Engine.Tests.Storage;

/// <summary>A store file made by another program is refused untouched; ours, from this or an earlier version, opens.</summary>
public sealed class ForeignStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Puts the database under the name the store looks for by default. Pooling is off so that
    /// disposing the connection really closes the file; a pooled connection would keep it open
    /// while the test reads it and opens the store.
    /// </summary>
    private string MakeDatabase(params string[] statements)
    {
        string path = _folder.File(SqliteKeyValueStore.DefaultFileName);
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            foreach (var sql in statements)
            {
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }
        }
        return path;
    }

    /// <summary>
    /// Each row pairs the reason expected in the message with the statements that cause it: a
    /// strange table, our table beside another one, a table named kv with other columns, a foreign
    /// application id over a fitting table, and a user version in a database without tables. A
    /// single mismatch must be enough for refusal.
    /// </summary>
    public static TheoryData<string, string[]> Foreign => new()
    {
        { "tables 'notes'", new[] { "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT)", "INSERT INTO notes (text) VALUES ('mine')" } },
        { "tables 'kv', 'other'", new[] { "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID", "CREATE TABLE other (x)" } },
        { "tables 'kv'", new[] { "CREATE TABLE kv (k TEXT, v TEXT, stamp INTEGER)" } },
        { "application id 1234", new[] { "PRAGMA application_id = 1234", "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID" } },
        { "user version 7", new[] { "PRAGMA user_version = 7" } },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_database_of_another_program_is_refused_with_a_clear_message_and_left_exactly_as_it_was(string what, string[] statements)
    {
        string path = MakeDatabase(statements);
        byte[] before = File.ReadAllBytes(path);

        var e = Assert.Throws<KeyValueStoreOpenException>(() => new SqliteKeyValueStore(_folder.Path));

        Assert.Contains("belongs to another program", e.Message);
        Assert.Contains(what, e.Message);
        Assert.Contains(path, e.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // SQLite can create journal, WAL or shared-memory files beside a database it opens; none
        // may remain after a refusal.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_store_made_by_the_earlier_version_opens_with_its_values_and_is_marked_as_ours()
    {
        // What the earlier version made: our one table, no mark.
        MakeDatabase("PRAGMA journal_mode = WAL", "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID",
            "INSERT INTO kv (key, value) VALUES ('LevelStates', '[]'), ('Language', 3)");

        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            Assert.Equal("[]", store.GetString("LevelStates"));
            Assert.Equal(3, store.GetInt("Language"));
            using var id = store.Connection.CreateCommand();
            id.CommandText = "PRAGMA application_id";
            // SQLite integers come back from ExecuteScalar as long, so the constant is cast to
            // make the two boxed values equal.
            Assert.Equal((long)SqliteKeyValueStore.ApplicationId, id.ExecuteScalar());
        }
        // The second open meets the file with the mark now set, so this shows that marking did not
        // make it unacceptable.
        using var again = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal(3, again.GetInt("Language"));
    }

    [Fact]
    public void An_empty_file_becomes_a_new_store()
    {
        // SQLite treats a file of zero bytes as an empty database, so unlike other non-database
        // content it is not refused.
        File.WriteAllBytes(_folder.File(SqliteKeyValueStore.DefaultFileName), Array.Empty<byte>());

        using var store = new SqliteKeyValueStore(_folder.Path);
        store.SetString("k", "v");

        Assert.Equal("v", store.GetString("k"));
    }

    /// <summary>
    /// A WAL-mode database whose changes are all still in its WAL, as another program leaves one while it runs or after
    /// a crash: the copy is taken while the writer is open, so nothing was checkpointed into the main file.
    /// </summary>
    private string MakeWalOnlyDatabase(params string[] statements)
    {
        using var writer = new TempDataFolder();
        string source = writer.File(SqliteKeyValueStore.DefaultFileName);
        using (var connection = new SqliteConnection($"Data Source={source};Pooling=False"))
        {
            connection.Open();
            // Setting wal_autocheckpoint to 0 stops SQLite from moving pages into the main file by
            // itself once the WAL grows.
            foreach (var sql in new[] { "PRAGMA journal_mode = WAL", "PRAGMA wal_autocheckpoint = 0" }.Concat(statements))
            {
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }
            // Both copies must be made before the connection closes, since closing the last
            // connection checkpoints the WAL and deletes it. The shared-memory file is not copied;
            // SQLite can rebuild it from the WAL.
            File.Copy(source, _folder.File(SqliteKeyValueStore.DefaultFileName));
            File.Copy(source + "-wal", _folder.File(SqliteKeyValueStore.DefaultFileName + "-wal"));
        }
        return _folder.File(SqliteKeyValueStore.DefaultFileName);
    }

    [Fact]
    public void A_foreign_database_in_WAL_mode_is_refused_without_checkpointing_or_growing_it()
    {
        string path = MakeWalOnlyDatabase("CREATE TABLE notes (text TEXT)", "INSERT INTO notes VALUES ('mine')");
        // Both files are remembered because a checkpoint would change the main file and a write
        // would make the WAL longer.
        byte[] main = File.ReadAllBytes(path), wal = File.ReadAllBytes(path + "-wal");

        var e = Assert.Throws<KeyValueStoreOpenException>(() => new SqliteKeyValueStore(_folder.Path));

        Assert.Contains("belongs to another program (tables 'notes')", e.Message);
        Assert.Equal(main, File.ReadAllBytes(path));
        Assert.Equal(wal, File.ReadAllBytes(path + "-wal"));
        // The listing has no fixed order, so it is sorted; the shorter name comes first. A
        // leftover shared-memory file would make a third entry.
        Assert.Equal(new[] { path, path + "-wal" }, Directory.GetFileSystemEntries(_folder.Path).Order());
    }

    [Fact]
    public void Our_store_whose_table_is_still_only_in_its_WAL_opens_with_its_values()
    {
        // What a kill before the first checkpoint leaves of a new store of an earlier, unmarked version.
        MakeWalOnlyDatabase("CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, value) WITHOUT ROWID", "INSERT INTO kv VALUES ('Language', 3)");

        // The kv table exists only in the WAL here, so a check that looked at the main file alone
        // would find no table of ours.
        using var store = new SqliteKeyValueStore(_folder.Path);

        Assert.Equal(3, store.GetInt("Language"));
    }
}
