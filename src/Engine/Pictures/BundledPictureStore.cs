using System.Text.Json;

namespace Quarn.Engine.Pictures;

/// <summary>
/// The pictures shipped with the game, under "Pictures/FOLDER_ID/FILE_ID.jpg" of the content folder, listed by
/// "Pictures/index.json". Serves a fresh machine without network through the same interface as the cloud store.
/// </summary>
public sealed class BundledPictureStore : IPictureStore
{
    public const string FolderName = "Pictures";
    public const string IndexFileName = "index.json";

    private static readonly JsonSerializerOptions IndexJson = new() { PropertyNameCaseInsensitive = true };

    private readonly Lazy<IReadOnlyList<BundledPictureEntry>> _index;

    public BundledPictureStore(string contentRoot)
    {
        Root = Path.Combine(Path.GetFullPath(contentRoot), FolderName);
        _index = new Lazy<IReadOnlyList<BundledPictureEntry>>(ReadIndex, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Absolute path of the pictures folder.</summary>
    public string Root { get; }

    public Task<IReadOnlyList<PictureFile>> ListFolderAsync(string folderId, CancellationToken token = default)
    {
        PictureIds.Require(folderId, "folder id");
        token.ThrowIfCancellationRequested();
        IReadOnlyList<PictureFile> files = _index.Value
            .Where(e => e.FolderId == folderId)
            .Take(PictureIds.ListPageSize)
            .Select(e => new PictureFile(e.Name, e.FileId))
            .ToList();
        return Task.FromResult(files);
    }

    public async Task DownloadAsync(string fileId, Stream destination, CancellationToken token = default)
    {
        PictureIds.Require(fileId);
        var path = FindFile(fileId) ?? throw new PictureStoreException($"The picture '{fileId}' is not among the bundled pictures.");
        try
        {
            await using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            await source.CopyToAsync(destination, token);
        }
        catch (IOException e)
        {
            throw new PictureStoreException($"The bundled picture '{fileId}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>The file of a picture: through the index when it lists the id, else the first folder holding FILE_ID.jpg.</summary>
    private string? FindFile(string fileId)
    {
        var entry = _index.Value.FirstOrDefault(e => e.FileId == fileId);
        if (entry != null)
        {
            var indexed = Path.Combine(Root, entry.FolderId, fileId + ".jpg");
            return File.Exists(indexed) ? indexed : null;
        }
        if (!Directory.Exists(Root)) return null;
        return Directory.EnumerateDirectories(Root)
            .Select(dir => Path.Combine(dir, fileId + ".jpg"))
            .FirstOrDefault(File.Exists);
    }

    private IReadOnlyList<BundledPictureEntry> ReadIndex()
    {
        var path = Path.Combine(Root, IndexFileName);
        if (!File.Exists(path)) return Array.Empty<BundledPictureEntry>();
        List<BundledPictureEntry>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<List<BundledPictureEntry>>(File.ReadAllText(path), IndexJson);
        }
        catch (JsonException e)
        {
            throw new PictureStoreException($"{path} is not a valid picture index: {e.Message}", e);
        }
        var list = entries ?? new List<BundledPictureEntry>();
        foreach (var e in list)
        {
            // The index names files and folders on disk, so it is held to the same id rules as the cloud ids.
            PictureIds.Require(e.FolderId, "folder id");
            PictureIds.Require(e.FileId);
        }
        return list;
    }
}
