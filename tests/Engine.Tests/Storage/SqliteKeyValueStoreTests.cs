/*
 * Pins down the behaviour of SqliteKeyValueStore against real files: text and integers keep their
 * kind, changes survive a reopen, refused writes change nothing, and unusable files are reported
 * and left alone. Most tests write through one store, dispose it and open a second on the same
 * folder, because only a fresh store shows what reached the file. The first must be closed by
 * then, as a file in use cannot be opened again. PageCount, RandomBytes and DamagedDatabase
 * prepare the failure cases.
 */
using Quarn.Engine.Storage;

namespace Quarn.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Values likely to be altered on the way: empty text, which must not turn into a missing key;
    /// 42, which must not turn into an integer; characters outside ASCII; a nul in the middle,
    /// which must not cut the text short; and a text far larger than one database page.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "[]",
        "42",
        "{\"Version\":2}",
        "拼图 パズル Ölçü 🧩",
        "line one\nline two\0after a nul",
        new string('x', 200_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextSurvivesReopenAndStaysText(string text)
    {
        using (var store = new SqliteKeyValueStore(_folder.Path)) store.SetString("k", text);

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal(text, reopened.GetString("k"));
        // Reading text as an integer gives null, even for "42"; nothing is converted.
        Assert.Null(reopened.GetInt("k"));
    }

    /// <summary>
    /// Covers zero, which must stay distinct from a missing key, a negative number and both ends of
    /// the 64-bit range.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(10L)]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void IntegerSurvivesReopenAndStaysInteger(long value)
    {
        using (var store = new SqliteKeyValueStore(_folder.Path)) store.SetInt("Language", value);

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal(value, reopened.GetInt("Language"));
        Assert.Null(reopened.GetString("Language"));
    }

    [Fact]
    public void OverwritesChangeKindAndDeletesAreKeptAcrossReopen()
    {
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            // Key a is overwritten with the same kind, b goes from integer to text, c from text to
            // integer. After a change of kind the old kind must read as null, so a key never has
            // both values.
            store.SetString("a", "first");
            store.SetString("a", "second");
            store.SetInt("b", 1);
            store.SetString("b", "now text");
            store.SetString("c", "text");
            store.SetInt("c", 7);
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            // Deleting a key that does not exist is allowed and must not create it.
            store.DeleteKey("never there");

            Assert.Equal("second", store.GetString("a"));
            Assert.Equal("now text", store.GetString("b"));
            Assert.Null(store.GetInt("b"));
            Assert.Equal(7, store.GetInt("c"));
            Assert.Null(store.GetString("c"));
            Assert.False(store.HasKey("gone"));
        }

        // The same checks on a fresh store show that the results above are in the file and not
        // just in the open store.
        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal("second", reopened.GetString("a"));
        Assert.Equal("now text", reopened.GetString("b"));
        Assert.Null(reopened.GetInt("b"));
        Assert.Equal(7, reopened.GetInt("c"));
        Assert.Null(reopened.GetString("c"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("never there"));
        Assert.Null(reopened.GetString("never there"));
        Assert.Null(reopened.GetInt("never there"));
    }

    [Fact]
    public void RefusedWriteThrowsAndReadsKeepTheStoredValue()
    {
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            store.SetString("PuzzleStates", "[]");
            // Cap the file at its current size: a value that needs new pages is refused as on a full disk.
            using (var cap = store.Connection.CreateCommand())
            {
                // SQLite keeps this limit per connection and not in the file, so it has to be set
                // through the store's own connection, and the reopened store below is free of it.
                cap.CommandText = "PRAGMA max_page_count = " + PageCount(store);
                cap.ExecuteNonQuery();
            }

            // 100,000 characters need about 25 pages of 4096 bytes, far more than the capped file
            // can offer.
            var e = Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => store.SetString("PuzzleStates", new string('p', 100_000)));
            Assert.Contains("full", e.Message);
            // The old value must still be readable from the same store, so a failed write may not
            // have replaced it in memory either.
            Assert.Equal("[]", store.GetString("PuzzleStates"));
        }

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal("[]", reopened.GetString("PuzzleStates"));
    }

    [Fact]
    public void BatchStoresAndDeletesTogetherLaterChangesWinAndKeysAreFoundByPrefix()
    {
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            store.SetString("Move:a", "old");
            store.SetString("Move:b", "old");
            store.SetInt("Move:n", 3);
            // Changes apply in list order and null means delete. Move:a goes away, Move:c ends as
            // "second" because the later entry wins, and Move:b is deleted and then stored again
            // as "back". Move:n is not in the batch and keeps its 3.
            store.Write([new("Move:a", null), new("Whole", "1"), new("Move:c", "first"), new("Move:c", "second"), new("Move:b", null), new("Move:b", "back")]);
            Assert.False(store.HasKey("Move:a"));
            Assert.Equal("second", store.GetString("Move:c"));
        }

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.False(reopened.HasKey("Move:a"));
        Assert.Equal("back", reopened.GetString("Move:b"));
        Assert.Equal("second", reopened.GetString("Move:c"));
        Assert.Equal("1", reopened.GetString("Whole"));
        var keys = new List<string>();
        // FindKeys adds to the list it is given. It must find Move:n, an integer, as well as the
        // texts, and leave out Whole; the keys are sorted because their order is not part of the
        // check.
        reopened.FindKeys("Move:", keys);
        Assert.Equal(new[] { "Move:b", "Move:c", "Move:n" }, keys.Order());
    }

    [Fact]
    public void RefusedBatchChangesNothingInTheStoreNorInItsCopy()
    {
        using (var store = new SqliteKeyValueStore(_folder.Path))
        {
            store.SetString("PuzzleStates", "[]");
            store.SetString("Move:a", "kept");
            using (var cap = store.Connection.CreateCommand())
            {
                cap.CommandText = "PRAGMA max_page_count = " + PageCount(store);
                cap.ExecuteNonQuery();
            }

            // The deletion comes first and would fit; the large text after it is refused, and with it the whole batch.
            Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => store.Write([new("Move:a", null), new("PuzzleStates", new string('p', 100_000))]));
            // The deletion of Move:a was part of the refused batch, so the key must still be
            // there.
            Assert.Equal("kept", store.GetString("Move:a"));
            Assert.Equal("[]", store.GetString("PuzzleStates"));
            // A further small write shows that the failed batch left no transaction open to block
            // or swallow later changes.
            store.SetString("Move:b", "after");
        }

        using var reopened = new SqliteKeyValueStore(_folder.Path);
        Assert.Equal("kept", reopened.GetString("Move:a"));
        Assert.Equal("[]", reopened.GetString("PuzzleStates"));
        Assert.Equal("after", reopened.GetString("Move:b"));
    }

    [Fact]
    public void CreatesItsFolderAndFile()
    {
        // Two missing levels, so the store has to create the parent folder as well as its own.
        string nested = Path.Combine(_folder.Path, "not", "yet");
        using var store = new SqliteKeyValueStore(nested);
        store.SetInt("x", 1);
        Assert.Equal(Path.Combine(nested, SqliteKeyValueStore.DefaultFileName), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>
    /// From plainly foreign to nearly valid: text, a file shorter than a SQLite header, noise over
    /// several pages, and a database with an intact header and ruined content.
    /// </summary>
    public static TheoryData<string, byte[]> NotDatabases => new()
    {
        { "text", "player notes, not a database\n"u8.ToArray() },
        { "short", new byte[] { 1, 2, 3 } },
        { "random", RandomBytes(9000) },
        { "damaged database", DamagedDatabase() },
    };

    [Theory]
    [MemberData(nameof(NotDatabases))]
    public void UnusableFileIsReportedByNameAndLeftUntouched(string _, byte[] content)
    {
        string path = _folder.File(SqliteKeyValueStore.DefaultFileName);
        File.WriteAllBytes(path, content);

        var e = Assert.Throws<KeyValueStoreOpenException>(() => new SqliteKeyValueStore(_folder.Path));

        Assert.Contains(path, e.Message);
        Assert.Equal(path, e.FilePath);
        Assert.Equal(content, File.ReadAllBytes(path));
        // No other entry may appear: the plain constructor neither moves the file aside nor leaves
        // helper files.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void FolderInPlaceOfTheFileIsReportedByName()
    {
        string path = _folder.File(SqliteKeyValueStore.DefaultFileName);
        // A folder under the store's file name makes opening fail for a reason other than content;
        // it must give the same exception type.
        Directory.CreateDirectory(path);

        var e = Assert.Throws<KeyValueStoreOpenException>(() => new SqliteKeyValueStore(_folder.Path));

        Assert.Contains(path, e.Message);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void SecondOpenWhileInUseFailsInsteadOfDiverging()
    {
        // Stays open through the whole test, so the second open below meets a file in use.
        using var first = new SqliteKeyValueStore(_folder.Path);
        first.SetString("k", "v");

        var e = Assert.Throws<KeyValueStoreOpenException>(
            () => new SqliteKeyValueStore(_folder.Path, SqliteKeyValueStore.DefaultFileName, TimeSpan.FromSeconds(1)));

        Assert.Contains(first.FilePath, e.Message);
        // The refused attempt must not have disturbed the store that was there first.
        first.SetString("k", "still writable");
        Assert.Equal("still writable", first.GetString("k"));
    }

    [Fact]
    public void CallsAfterDisposeFail()
    {
        var store = new SqliteKeyValueStore(_folder.Path);
        store.Dispose();
        // A second Dispose must do nothing and not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetString("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    private static long PageCount(SqliteKeyValueStore store)
    {
        // Asks through the store's own connection; the result, used as the limit, leaves the file
        // no room to grow.
        using var count = store.Connection.CreateCommand();
        count.CommandText = "PRAGMA page_count";
        return (long)count.ExecuteScalar()!;
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    // A real database whose pages after the header were overwritten: the header looks right, the content does not.
    private static byte[] DamagedDatabase()
    {
        using var source = new TempDataFolder();
        using (var store = new SqliteKeyValueStore(source.Path))
        {
            // 50 values of 3000 characters make about 150,000 bytes, so there are many pages after
            // the first to overwrite.
            for (int i = 0; i < 50; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 3000));
        }
        byte[] bytes = File.ReadAllBytes(source.File(SqliteKeyValueStore.DefaultFileName));
        var noise = RandomBytes(bytes.Length);
        // Everything from the second 4096-byte page on becomes noise. The next copy also ruins
        // bytes 200 to 3199 of the first page but spares the 100-byte SQLite header at its start.
        Array.Copy(noise, 4096, bytes, 4096, bytes.Length - 4096);
        Array.Copy(noise, 200, bytes, 200, 3000);
        return bytes;
    }
}
