using Google;
using Google.Apis.Download;
using Google.Apis.Drive.v3;
using Google.Apis.Http;
using Google.Apis.Services;
using Quarn.Engine.Logging;
using Quarn.Engine.Services;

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
            HttpClientFactory = new BoundedResponses(),
        });
        Client.HttpClient.Timeout = options.Timeout;
        _timeout = options.Timeout;
        MaxPictureBytes = options.MaxPictureBytes;
    }

    private readonly TimeSpan _timeout;

    /// <summary>Largest picture accepted; a longer announced length is refused before reading, a longer body is cut off.</summary>
    public long MaxPictureBytes { get; }

    /// <summary>The Drive client; its requests carry only the API key.</summary>
    public DriveService Client { get; }

    public async Task<IReadOnlyList<PictureFile>> ListFolderAsync(string folderId, CancellationToken token = default)
    {
        // The folder id goes into the query text, so a quote in it could change the query.
        PictureIds.Require(folderId, "folder id");
        var request = Client.Files.List();
        request.Q = "'" + folderId + "' in parents";
        request.PageSize = PictureIds.ListPageSize;
        // One deadline for headers and body, as for downloads.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(_timeout);
        try
        {
            var list = await request.ExecuteAsync(deadline.Token).ConfigureAwait(false);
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
        if (request.MediaDownloader is MediaDownloader downloader)
        {
            // Only headers may be looked at here: a length over the limit fails the download before its body is read.
            downloader.ResponseStreamInterceptorProvider = response =>
                response.IsSuccessStatusCode && response.Content.Headers.ContentLength is { } length && length > MaxPictureBytes
                    ? throw new DownloadTooLargeException(MaxPictureBytes, length)
                    : null;
        }
        // The client's own timeout ends with the headers; this deadline also covers a body that stalls.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(_timeout);
        var limited = new SizeLimitedStream(destination, MaxPictureBytes);
        IDownloadProgress progress;
        try
        {
            progress = await request.DownloadAsync(limited, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStoreFailure(e, token))
        {
            throw Failure($"Downloading the Drive file '{fileId}' failed", e);
        }
        token.ThrowIfCancellationRequested();
        if (progress.Status != DownloadStatus.Completed)
            throw Failure($"Downloading the Drive file '{fileId}' failed", deadline.IsCancellationRequested ? new OperationCanceledException() : progress.Exception);
    }

    public void Dispose() => Client.Dispose();

    private static bool IsStoreFailure(Exception e, CancellationToken token) =>
        !(e is OperationCanceledException && token.IsCancellationRequested);

    /// <summary>A failure with a message of our own: the client's messages may quote request addresses, which carry the key.</summary>
    private static PictureStoreException Failure(string what, Exception? e)
    {
        // A size bound passed while the client buffered a body reaches here wrapped in the client's own exception.
        for (var inner = e?.InnerException; inner != null; inner = inner.InnerException)
            if (inner is DownloadTooLargeException) e = inner;
        string reason = e switch
        {
            null => "the download did not complete",
            GoogleApiException api => $"HTTP {(int)api.HttpStatusCode} {api.HttpStatusCode}: {OutsideText.Clip(api.Error?.Message ?? "no error text")}",
            OperationCanceledException => "the request timed out",
            DownloadTooLargeException tooLarge => "the picture is refused: " + tooLarge.Message,
            _ => $"{e.GetType().Name}: {OutsideText.Clip(e.Message)}",
        };
        return new PictureStoreException($"{what}: {reason}.", null);
    }
}
