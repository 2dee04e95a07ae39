using System.Net;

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
    private long _length = -1;
    private volatile bool _done;
    private Task? _task;

    public BundleDownloadRequest(HttpClient client, BundleCache cache, Uri address, uint version)
    {
        _client = client;
        _cache = cache;
        Address = address;
        Version = version;
    }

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

    /// <summary>Why the request failed ("HTTP/1.1 404 Not Found", a network error's text), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The bundle once the request has succeeded.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>Starts the request; a second call returns the same task, which completes when <see cref="IsDone"/> becomes true.</summary>
    public Task Send() => _task ??= Task.Run(RunAsync);

    /// <summary>Cancels a download in progress (it ends with an error) and frees the request.</summary>
    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested) _cancel.Cancel();
        if (_done) _cancel.Dispose();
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
            Error = e.Message;
        }
        catch (InvalidDataException e)
        {
            Error = "The bundle is not a valid archive: " + e.Message;
        }
        catch (IOException e)
        {
            Error = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            Error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }

    private async Task<AssetBundle?> DownloadAsync()
    {
        using var response = await _client.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
        if (!response.IsSuccessStatusCode)
        {
            Error = StatusLine(response);
            return null;
        }
        Interlocked.Exchange(ref _length, response.Content.Headers.ContentLength ?? -1);
        var part = _cache.NewDownloadFile();
        try
        {
            await using (var body = await response.Content.ReadAsStreamAsync(_cancel.Token))
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer, _cancel.Token)) > 0)
                {
                    await file.WriteAsync(buffer.AsMemory(0, n), _cancel.Token);
                    Interlocked.Add(ref _received, n);
                }
            }
            return _cache.Store(Address, Version, part);
        }
        finally
        {
            File.Delete(part);
        }
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        var reason = response.ReasonPhrase;
        if (string.IsNullOrEmpty(reason)) reason = ((HttpStatusCode)(int)response.StatusCode).ToString();
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {reason}";
    }
}
