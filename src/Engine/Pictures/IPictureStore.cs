namespace Quarn.Engine.Pictures;

/// <summary>Where level pictures come from: folders of JPEG files addressed by store ids.</summary>
/// <remarks>Calls may come from any thread; failures are <see cref="PictureStoreException"/>, cancellation is <see cref="OperationCanceledException"/>.</remarks>
public interface IPictureStore
{
    /// <summary>Files whose parent is the folder: the first page only, up to <see cref="PictureIds.ListPageSize"/> entries.</summary>
    Task<IReadOnlyList<PictureFile>> ListFolderAsync(string folderId, CancellationToken token = default);

    /// <summary>Copies the file's bytes into <paramref name="destination"/>.</summary>
    Task DownloadAsync(string fileId, Stream destination, CancellationToken token = default);
}
