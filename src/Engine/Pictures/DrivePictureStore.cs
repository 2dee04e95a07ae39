using Google;
using Google.Apis.Download;
using Google.Apis.Drive.v3;
using Google.Apis.Http;
using Google.Apis.Services;

namespace Quarn.Engine.Pictures;

/// <summary>Pictures in Google Drive folders, read through the Drive REST v3 client with an API key and no user credentials.</summary>
public sealed class DrivePictureStore : IPictureStore, IDisposable
{
    public DrivePictureStore(DrivePictureStoreOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.ApiKey)) throw new ArgumentException("The Drive API key is empty.", nameof(options));
        Client = new DriveService(new BaseClientService.Initializer
        {
            ApiKey = options.ApiKey,
            ApplicationName = options.ApplicationName,
            BaseUri = options.BaseUri,
            // The game paces its own retries; the client's built-in back-off would hide failures for minutes.
            DefaultExponentialBackOffPolicy = ExponentialBackOffPolicy.None,
        });
        Client.HttpClient.Timeout = options.Timeout;
    }

    /// <summary>The Drive client; its requests carry only the API key.</summary>
    public DriveService Client { get; }

    public async Task<IReadOnlyList<PictureFile>> ListFolderAsync(string folderId, CancellationToken token = default)
    {
        // The folder id goes into the query text, so a quote in it could change the query.
        PictureIds.Require(folderId, "folder id");
        var request = Client.Files.List();
        request.Q = "'" + folderId + "' in parents";
        request.PageSize = PictureIds.ListPageSize;
        try
        {
            var list = await request.ExecuteAsync(token).ConfigureAwait(false);
            return (list.Files ?? new List<Google.Apis.Drive.v3.Data.File>())
                .Select(f => new PictureFile(f.Name ?? string.Empty, f.Id ?? string.Empty))
                .ToList();
        }
        catch (Exception e) when (IsStoreFailure(e, token))
        {
            throw Failure($"Listing the Drive folder '{folderId}' failed", e);
        }
    }

    public async Task DownloadAsync(string fileId, Stream destination, CancellationToken token = default)
    {
        PictureIds.Require(fileId);
        var request = Client.Files.Get(fileId);
        IDownloadProgress progress;
        try
        {
            progress = await request.DownloadAsync(destination, token).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStoreFailure(e, token))
        {
            throw Failure($"Downloading the Drive file '{fileId}' failed", e);
        }
        token.ThrowIfCancellationRequested();
        if (progress.Status != DownloadStatus.Completed)
            throw Failure($"Downloading the Drive file '{fileId}' failed", progress.Exception);
    }

    public void Dispose() => Client.Dispose();

    private static bool IsStoreFailure(Exception e, CancellationToken token) =>
        !(e is OperationCanceledException && token.IsCancellationRequested);

    /// <summary>A failure with a message of our own: the client's messages may quote request addresses, which carry the key.</summary>
    private static PictureStoreException Failure(string what, Exception? e)
    {
        string reason = e switch
        {
            null => "the download did not complete",
            GoogleApiException api => $"HTTP {(int)api.HttpStatusCode} {api.HttpStatusCode}: {api.Error?.Message ?? "no error text"}",
            OperationCanceledException => "the request timed out",
            _ => $"{e.GetType().Name}: {e.Message}",
        };
        return new PictureStoreException($"{what}: {reason}.", null);
    }
}
