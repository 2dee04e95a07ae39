using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quarn.Engine.Tests.Pictures;

/// <summary>A stand-in for the Drive REST root on 127.0.0.1: records every request and answers through a replaceable handler.</summary>
internal sealed class FakeDriveServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public FakeDriveServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string BaseUri => $"http://127.0.0.1:{Port}/drive/v3/";

    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Answers each request; the default serves <see cref="Folders"/> and <see cref="Files"/>.</summary>
    public Func<HttpListenerContext, CancellationToken, Task>? Handler { get; set; }

    public Dictionary<string, List<(string Id, string Name)>> Folders { get; } = new();

    public Dictionary<string, byte[]> Files { get; } = new();

    public CancellationToken Stopping => _stop.Token;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }

    public static async Task Reply(HttpListenerContext context, int status, string contentType, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    public static Task ReplyJson(HttpListenerContext context, int status, string json) =>
        Reply(context, status, "application/json; charset=UTF-8", Encoding.UTF8.GetBytes(json));

    public static Task ReplyError(HttpListenerContext context, int status, string message) =>
        ReplyJson(context, status, $$$"""{"error":{"code":{{{status}}},"message":"{{{message}}}","errors":[{"message":"{{{message}}}","domain":"global","reason":"x"}]}}""");

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            _ = Task.Run(() => ServeAsync(context));
        }
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        var url = context.Request.Url!;
        Requests.Enqueue(new RecordedRequest(context.Request.HttpMethod, url.AbsolutePath, context.Request.QueryString, url.ToString()));
        try
        {
            await (Handler ?? DefaultAsync)(context, _stop.Token);
        }
        catch (Exception)
        {
            // A client that went away (timeouts, cancelled tests) is not the server's failure.
            try { context.Response.Abort(); }
            catch (ObjectDisposedException) { }
        }
    }

    private Task DefaultAsync(HttpListenerContext context, CancellationToken token)
    {
        var path = context.Request.Url!.AbsolutePath;
        var query = context.Request.QueryString;
        if (path == "/drive/v3/files")
        {
            var q = query["q"] ?? string.Empty;
            var folder = Folders.Keys.FirstOrDefault(f => q == $"'{f}' in parents");
            if (folder == null) return ReplyJson(context, 200, """{"kind":"drive#fileList","files":[]}""");
            int pageSize = int.TryParse(query["pageSize"], out var n) ? n : 100;
            var entries = string.Join(",", Folders[folder].Take(pageSize).Select(e => $$"""{"kind":"drive#file","id":"{{e.Id}}","name":"{{e.Name}}","mimeType":"image/jpeg"}"""));
            return ReplyJson(context, 200, $$$"""{"kind":"drive#fileList","incompleteSearch":false,"nextPageToken":"{{{(Folders[folder].Count > pageSize ? "page2" : "")}}}","files":[{{{entries}}}]}""");
        }
        if (path.StartsWith("/drive/v3/files/", StringComparison.Ordinal) && query["alt"] == "media")
        {
            var id = path["/drive/v3/files/".Length..];
            return Files.TryGetValue(id, out var bytes)
                ? Reply(context, 200, "image/jpeg", bytes)
                : ReplyError(context, 404, $"File not found: {id}.");
        }
        return ReplyError(context, 400, "Unexpected request.");
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public sealed record RecordedRequest(string Method, string Path, NameValueCollection Query, string Url);
}
