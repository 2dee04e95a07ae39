/*
 * Tests BundledPictureStore over a picture folder laid out on disk: one subfolder per category,
 * files named by id with ".jpg", and an optional JSON index. The index supplies folder listings
 * and display names, while downloads need only the id. WritePicture and WriteIndex build the
 * layout under _root before a store is used, and Download collects the stream so bytes can be
 * compared.
 */
using Quarn.Engine.Pictures;

namespace Quarn.Engine.Tests.Pictures;

public sealed class BundledPictureStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own root and
    /// no index carries over.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("quarn-bundled-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Lists_a_folder_from_the_index_and_serves_its_files_by_id()
    {
        WritePicture("Brenix", "br_01", new byte[] { 1, 2, 3 });
        WritePicture("Brenix", "br-02", new byte[] { 4 });
        WritePicture("Corlan", "co_01", new byte[] { 5, 6 });
        WriteIndex("""
            [ { "FolderId": "Brenix", "FileId": "br_01", "Name": "Lighthouse.jpg" },
              { "FolderId": "Corlan", "FileId": "co_01", "Name": "Harbour.jpg" },
              { "FolderId": "Brenix", "FileId": "br-02", "Name": "Pier.jpg" } ]
            """);
        var store = new BundledPictureStore(_root);

        // The entries come back in index order, with the Corlan one between them left out.
        Assert.Equal(new[] { new PictureFile("Lighthouse.jpg", "br_01"), new PictureFile("Pier.jpg", "br-02") }, await store.ListFolderAsync("Brenix"));
        // A folder the index does not mention is empty, not an error.
        Assert.Empty(await store.ListFolderAsync("Dorvel"));
        Assert.Equal(new byte[] { 5, 6 }, await Download(store, "co_01"));
        Assert.Equal(new byte[] { 4 }, await Download(store, "br-02"));
    }

    [Fact]
    public async Task Without_an_index_files_are_found_in_any_category_folder()
    {
        WritePicture("Gostra", "go_07", new byte[] { 9, 9 });
        var store = new BundledPictureStore(_root);

        Assert.Equal(new byte[] { 9, 9 }, await Download(store, "go_07"));
        // Listing relies on the index, so it finds nothing here even though the file exists and
        // can be downloaded.
        Assert.Empty(await store.ListFolderAsync("Gostra"));
    }

    [Fact]
    public async Task A_missing_picture_is_a_store_failure_naming_the_id()
    {
        WriteIndex("""[ { "FolderId": "Brenix", "FileId": "br_01", "Name": "Lighthouse.jpg" } ]""");
        var store = new BundledPictureStore(_root);

        // One id is in the index but has no file, the other is known nowhere; both must fail with
        // the same exception type.
        var listed = await Assert.ThrowsAsync<PictureStoreException>(() => Download(store, "br_01"));
        var unknown = await Assert.ThrowsAsync<PictureStoreException>(() => Download(store, "nothing"));

        Assert.Contains("br_01", listed.Message);
        Assert.Contains("nothing", unknown.Message);
    }

    [Theory]
    [InlineData("../Pictures/x")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("id.jpg")]
    public async Task Ids_that_could_leave_the_folder_are_refused(string id)
    {
        // A real file lies in the root, outside the picture folder, so there is something for an
        // escaping id to reach.
        File.WriteAllBytes(Path.Combine(_root, "x.jpg"), new byte[] { 1 });
        var store = new BundledPictureStore(_root);

        // A malformed id is a caller's error and gives ArgumentException, unlike a missing
        // picture. "id.jpg" shows that a dot alone is enough to be refused.
        await Assert.ThrowsAsync<ArgumentException>(() => Download(store, id));
        await Assert.ThrowsAsync<ArgumentException>(() => store.ListFolderAsync(id));
    }

    [Fact]
    public async Task An_index_naming_a_path_instead_of_an_id_is_refused()
    {
        WriteIndex("""[ { "FolderId": "..", "FileId": "br_01", "Name": "Lighthouse.jpg" } ]""");
        var store = new BundledPictureStore(_root);

        // The requested folder is valid; the bad entry in the index is what fails the listing, and
        // the message quotes it.
        var e = await Assert.ThrowsAsync<ArgumentException>(() => store.ListFolderAsync("Brenix"));
        Assert.Contains("'..'", e.Message);
    }

    private static async Task<byte[]> Download(IPictureStore store, string id)
    {
        using var stream = new MemoryStream();
        await store.DownloadAsync(id, stream);
        return stream.ToArray();
    }

    private void WritePicture(string folder, string id, byte[] bytes)
    {
        // CreateDirectory accepts an existing folder, so several pictures can go into one
        // category. The bytes need not be a real JPEG, since the tests only compare them.
        var dir = Directory.CreateDirectory(Path.Combine(_root, BundledPictureStore.FolderName, folder));
        File.WriteAllBytes(Path.Combine(dir.FullName, id + ".jpg"), bytes);
    }

    private void WriteIndex(string json)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, BundledPictureStore.FolderName));
        File.WriteAllText(Path.Combine(dir.FullName, BundledPictureStore.IndexFileName), json);
    }
}
