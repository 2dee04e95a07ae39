/*
 * Separates two outcomes of SqliteKeyValueStore.OpenOrSetAside for a file that cannot be used. A
 * store carrying this game's mark but damaged is renamed with its WAL and replaced by an empty
 * one, while a file not known to be ours raises KeyValueStoreOpenException and stays as it was.
 * The tests damage real files at chosen offsets and compare bytes and names afterwards.
 */
using Microsoft.Data.Sqlite;
using Quarn.Engine.Storage;

namespace Quarn.Engine.Tests.Storage;

/// <summary>This game's own store, damaged: set aside with its WAL for a new one; anything else is still refused untouched.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// A fixed UTC time makes the name of the set-aside file predictable: 10:15:30 on this day
    /// becomes the suffix 20261225T101530Z.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 25, 10, 15, 30, DateTimeKind.Utc);
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Inside this class the name hides System.IO.Path.
    /// </summary>
    private string Path => _folder.File(SqliteKeyValueStore.DefaultFileName);

    private void MakeOwnStore()
    {
        using var store = new SqliteKeyValueStore(_folder.Path);
        // 40 values of 3000 characters fill some 120,000 bytes, so both the fourth page and the
        // second half of the file hold real content.
        for (int i = 0; i < 40; i++) store.SetString("key" + i, new string('p', 3000));
    }

    public static TheoryData<string> Damage => new() { "noise in a page", "cut short" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_own_store_is_moved_aside_whole_and_a_new_one_starts(string damage)
    {
        MakeOwnStore();
        byte[] bytes = File.ReadAllBytes(Path);
        // Overwrites bytes 12288 to 16383, the fourth page of 4096 bytes. Both kinds of damage
        // spare the first page, whose header holds the application id that marks the file as ours.
        if (damage == "noise in a page") new Random(3).NextBytes(bytes.AsSpan(4096 * 3, 4096));
        else bytes = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(Path, bytes);
        // An empty WAL is enough to show below that the side file moves along with the database.
        File.WriteAllBytes(Path + "-wal", Array.Empty<byte>());
        // The plain constructor only reports the damage and moves nothing, so the file is still in
        // place for the next call.
        var refused = Assert.Throws<KeyValueStoreOpenException>(() => new SqliteKeyValueStore(_folder.Path));
        Assert.True(refused.Damaged, refused.Message);

        using var store = SqliteKeyValueStore.OpenOrSetAside(_folder.Path, now: Now);

        string aside = Path + ".damaged-20261225T101530Z";
        Assert.Equal(aside, store.DamagedCopy);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(File.Exists(aside + "-wal"));
        // The replacement starts empty; nothing is salvaged from the damaged file.
        Assert.False(store.HasKey("key0"));
        store.SetString("k", "v");
        Assert.Equal("v", store.GetString("k"));
    }

    [Fact]
    public void A_sound_store_opens_as_it_is()
    {
        MakeOwnStore();
        using var store = SqliteKeyValueStore.OpenOrSetAside(_folder.Path, now: Now);
        Assert.Null(store.DamagedCopy);
        Assert.True(store.HasKey("key39"));
    }

    public static TheoryData<string> NotOurs => new() { "text", "foreign database", "damaged without our mark" };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void A_file_not_known_to_be_ours_is_refused_and_left_as_it_was(string what)
    {
        if (what == "text") File.WriteAllText(Path, "player notes, not a database");
        else
        {
            using (var connection = new SqliteConnection($"Data Source={Path};Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // The 9000 characters spread the row over several pages, so there is content after
                // the first page to damage.
                command.CommandText = "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('" + new string('n', 9000) + "')";
                command.ExecuteNonQuery();
            }
            if (what == "damaged without our mark")
            {
                byte[] damaged = File.ReadAllBytes(Path);
                // Noise from the second page to the end leaves a valid SQLite header without our
                // application id. Damage alone must not be enough to move a file aside.
                new Random(3).NextBytes(damaged.AsSpan(4096, damaged.Length - 4096));
                File.WriteAllBytes(Path, damaged);
            }
        }
        byte[] before = File.ReadAllBytes(Path);

        var e = Assert.Throws<KeyValueStoreOpenException>(() => SqliteKeyValueStore.OpenOrSetAside(_folder.Path, now: Now));

        Assert.False(e.Damaged);
        Assert.Equal(before, File.ReadAllBytes(Path));
        // A single entry proves that no set-aside copy and no new store were made.
        Assert.Equal(new[] { Path }, Directory.GetFileSystemEntries(_folder.Path));
    }
}
