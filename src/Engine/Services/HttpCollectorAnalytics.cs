using System.Net.Http.Headers;
using System.Threading.Channels;
using Quarn.Engine.Device;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Services;

/// <summary>
/// Posts each event as one JSON object to a collector URL from a background sender; any thread may call, and a call
/// never waits for the network nor throws. Events beyond the queue's capacity, or that the collector refuses, are dropped.
/// </summary>
public sealed class HttpCollectorAnalytics : IAnalytics, IDisposable
{
    public const int DefaultCapacity = 256;

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(2);
    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };

    private readonly Uri _collector;
    private readonly IClock _clock;
    private readonly Action<string> _warn;
    private readonly Channel<byte[]> _queue;
    private readonly HttpClient _client = new() { Timeout = RequestTimeout };
    private readonly CancellationTokenSource _stop = new();
    private readonly WorkerTasks _worker = new();
    private readonly Task _sender;
    private long _sent;
    private long _dropped;
    private bool _failing;
    private int _disposed;

    /// <param name="warn">Receives a warning when delivery starts failing (not again until it has worked); the engine log by default.</param>
    public HttpCollectorAnalytics(Uri collector, int capacity = DefaultCapacity, IClock? clock = null, Action<string>? warn = null)
    {
        if (!collector.IsAbsoluteUri || (collector.Scheme != Uri.UriSchemeHttp && collector.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("The analytics collector must be an absolute http or https URL.", nameof(collector));
        _collector = collector;
        _clock = clock ?? new SystemClock();
        _warn = warn ?? Log.Warning;
        _queue = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(capacity) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true },
            _ => Interlocked.Increment(ref _dropped));
        // Its own worker, not the host's: the client outlives hosts (tests build several) and waits for its sender itself.
        _sender = _worker.Run(SendAll);
    }

    /// <summary>Events the collector accepted.</summary>
    public long SentCount => Interlocked.Read(ref _sent);

    /// <summary>Events dropped because the queue was full or the collector did not take them.</summary>
    public long DroppedCount => Interlocked.Read(ref _dropped);

    public void LogEvent(string name) => Enqueue(name, AnalyticsEventFormat.NoParameters);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Enqueue(name, AnalyticsEventFormat.One(parameterName, parameterValue));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Enqueue(name, parameters);

    /// <summary>Sends what is queued for up to two seconds, then stops the sender; later events are dropped.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _queue.Writer.TryComplete();
        // Bounded wait at quit only; the sender runs on the thread pool, so it cannot need the waiting thread.
        if (!_sender.Wait(DrainTimeout)) _stop.Cancel();
        _sender.Wait(DrainTimeout);
        _client.Dispose();
    }

    private void Enqueue(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        byte[] body = AnalyticsEventFormat.Encode(_clock.UtcNow, name, parameters);
        if (!_queue.Writer.TryWrite(body)) Interlocked.Increment(ref _dropped);
    }

    private async Task SendAll()
    {
        var reader = _queue.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var body)) await Send(body).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    private async Task Send(byte[] body)
    {
        string? failure;
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = Json;
            using var response = await _client.PostAsync(_collector, content, _stop.Token).ConfigureAwait(false);
            failure = response.IsSuccessStatusCode ? null : $"status {(int)response.StatusCode}";
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            // Only the kind of failure: messages can carry the address, and the address may carry a key.
            failure = e.GetType().Name;
        }

        if (failure == null)
        {
            Interlocked.Increment(ref _sent);
            _failing = false;
            return;
        }
        Interlocked.Increment(ref _dropped);
        if (_failing) return;
        _failing = true;
        _warn($"Analytics collector did not take an event ({failure}); events are dropped until it does.");
    }
}
