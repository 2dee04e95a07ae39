using System.Net;
using Quarn.Engine.Logging;
using Quarn.Engine.Services;
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Bundles;

/// <summary>
/// One download of a bundle by address and cache version. A version already in the cache is served from it without
/// the network; otherwise the archive is fetched over HTTP, unpacked into the cache and opened. It never throws: a
/// failure ends it with <see cref="Error"/> set. Start it once with <see cref="Send"/> from the main thread; the state
/// properties may be read from any thread.
/// </summary>
public sealed class BundleDownloadRequest : IDisposable
{
    private readonly HttpClient _client;
    private readonly BundleCache _cache;
    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private readonly BundleAssetCheck? _assetCheck;
    private readonly List<string> _rejectedAssets = new();
    private long _length = -1;
    private volatile bool _done;
    private volatile string? _partFile;
    private Task? _task;

    public BundleDownloadRequest(HttpClient client, BundleCache cache, Uri address, uint version, BundleLimits? limits = null,
        IReadOnlySet<string>? wantedAssets = null, BundleAssetCheck? assetCheck = null)
    {
        _client = client;
        _cache = cache;
        Address = address;
        Version = version;
        Limits = limits ?? BundleLimits.Default;
        WantedAssets = wantedAssets;
        _assetCheck = assetCheck;
    }

    public BundleLimits Limits { get; }

    /// <summary>The assets unpacked from the archive; every entry when null.</summary>
    public IReadOnlySet<string>? WantedAssets { get; }

    public Uri Address { get; }

    public uint Version { get; }

    public bool IsDone => _done;

    /// <summary>0 to 1: the share of the archive received (0 while its length is unknown); 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (_done) return 1f;
            long length = Interlocked.Read(ref _length);
            return length > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / length, 0f, 1f) : 0f;
        }
    }

    /// <summary>Why the request failed ("HTTP/1.1 404 Not Found", a network error's text), or null; text from the server is cut short and escaped.</summary>
    public string? Error { get; private set; }

    /// <summary>The bundle once the request has succeeded.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>True when the failure lies in what the server sent (a damaged, oversized or empty bundle), not in reaching it.</summary>
    public bool IsInvalidBundle { get; private set; }

    /// <summary>Why assets of the downloaded archive were left out of the bundle; read once the request is done.</summary>
    public IReadOnlyList<string> RejectedAssets => _rejectedAssets;

    /// <summary>
    /// Starts the request as work of <paramref name="workers"/>; a second call returns the same task, which completes
    /// when <see cref="IsDone"/> becomes true.
    /// </summary>
    public Task Send(WorkerTasks workers) => _task ??= workers.Run(RunAsync);

    /// <summary>Cancels a download in progress (it ends with an error) and frees the request.</summary>
    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested) _cancel.Cancel();
        if (_done) _cancel.Dispose();
    }

    /// <summary>
    /// For the end of the run: cancels the download, gives it up to <paramref name="wait"/> to end, and deletes its
    /// partial file, which the process ending under the worker would otherwise leave until the next start.
    /// </summary>
    public void Abort(TimeSpan wait)
    {
        if (!_cancel.IsCancellationRequested) _cancel.Cancel();
        if (_task != null) SpinWait.SpinUntil(() => _done, wait);
        var part = _partFile;
        if (part == null) return;
        try { File.Delete(part); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private async Task RunAsync()
    {
        try
        {
            Bundle = _cache.TryOpen(Address, Version) ?? await DownloadAsync();
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            Error = "Request aborted";
        }
        catch (OperationCanceledException)
        {
            Error = "Request timeout";
        }
        catch (HttpRequestException e)
        {
            Error = OutsideText.Clip(e.Message);
        }
        catch (InvalidDataException e)
        {
            IsInvalidBundle = true;
            Error = "The bundle is not a valid archive: " + OutsideText.Clip(e.Message);
        }
        catch (DownloadTooLargeException e)
        {
            IsInvalidBundle = true;
            Error = "The bundle is refused: " + e.Message;
        }
        catch (Exception e)
        {
            // Whatever else goes wrong (a redirect the client refuses, a full disk) ends the request the same way: as its error.
            Error = OutsideText.Clip(e.Message);
        }
        finally
        {
            _done = true;
        }
    }

    private async Task<AssetBundle?> DownloadAsync()
    {
        // One deadline for the headers and the whole body: a server that stalls mid-body must not hold the request forever.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        deadline.CancelAfter(Limits.Timeout);
        var token = deadline.Token;
        using var response = await _client.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode)
        {
            Error = StatusLine(response);
            return null;
        }
        long? announced = response.Content.Headers.ContentLength;
        if (announced > Limits.MaxDownloadBytes) throw new DownloadTooLargeException(Limits.MaxDownloadBytes, announced);
        Interlocked.Exchange(ref _length, announced ?? -1);
        var part = _cache.NewDownloadFile();
        _partFile = part;
        try
        {
            await using (var body = await response.Content.ReadAsStreamAsync(token))
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var limited = new SizeLimitedStream(file, Limits.MaxDownloadBytes);
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer, token)) > 0)
                {
                    await limited.WriteAsync(buffer.AsMemory(0, n), token);
                    Interlocked.Add(ref _received, n);
                }
            }
            return _cache.Store(Address, Version, part, Limits, WantedAssets, _assetCheck, _rejectedAssets);
        }
        finally
        {
            File.Delete(part);
            _partFile = null;
        }
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        var reason = response.ReasonPhrase;
        if (string.IsNullOrEmpty(reason)) reason = ((HttpStatusCode)(int)response.StatusCode).ToString();
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {OutsideText.Clip(reason)}";
    }
}
