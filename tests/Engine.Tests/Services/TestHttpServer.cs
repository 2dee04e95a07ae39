/*
 * Gives tests a real HTTP endpoint on the loopback address. The constructor starts Serve, which
 * accepts requests in a loop and hands each one to Answer on its own task; Answer unpacks the
 * body, queues a Request, waits at the _open gate and then replies. Test threads and answering
 * tasks share only the queue, the gate and the status, each of which can be used from several
 * threads.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;

namespace Quarn.Engine.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 at a free port that records every request and answers with a chosen status.</summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<Request> _requests = new();
    /// <summary>
    /// Starts set, so requests are answered at once; after Stall resets it, Answer blocks until
    /// Release or Dispose sets it again.
    /// </summary>
    private readonly ManualResetEventSlim _open = new(initialState: true);
    private readonly Task _loop;
    /// <summary>
    /// Volatile because a test thread writes it while pool threads read it in Answer.
    /// </summary>
    private volatile int _status = 200;

    /// <summary>
    /// Path leaves out the query string, and Body is already unzipped if the client sent gzip.
    /// </summary>
    public sealed record Request(string Method, string Path, string? ContentType, byte[] Body);

    public TestHttpServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Each read returns a new array, so a result in hand does not grow when more requests come.
    /// </summary>
    public IReadOnlyList<Request> Requests => _requests.ToArray();

    /// <summary>The status every later request gets.</summary>
    public int Status
    {
        set => _status = value;
    }

    /// <summary>Holds every request unanswered until <see cref="Release"/>.</summary>
    public void Stall() => _open.Reset();

    public void Release() => _open.Set();

    /// <summary>Waits until <paramref name="count"/> requests have come; false after a generous time, so a fault fails instead of hanging.</summary>
    public bool WaitFor(int count, int seconds = 20) =>
        SpinWait.SpinUntil(() => _requests.Count >= count, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        // The gate opens first so that held answers can finish. Closing the listener then makes
        // the pending GetContextAsync throw, which ends the loop awaited here for at most five
        // seconds.
        _open.Set();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _open.Dispose();
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port; it is read back and the probe stopped so that
        // the listener can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a request held at the gate does not keep the loop from receiving the
            // next one.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            context.Request.InputStream.CopyTo(body);
            byte[] bytes = body.ToArray();
            if (context.Request.Headers["Content-Encoding"] == "gzip")
            {
                using var unzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
                using var plain = new MemoryStream();
                unzip.CopyTo(plain);
                bytes = plain.ToArray();
            }
            // Queued before the gate, so WaitFor and Requests see a request even while its answer
            // is stalled. The status is read only after the gate, so a change made during a stall
            // applies to the held requests too.
            _requests.Enqueue(new Request(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, bytes));
            _open.Wait();
            context.Response.StatusCode = _status;
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client gave up or the server is closing.
        }
    }
}
