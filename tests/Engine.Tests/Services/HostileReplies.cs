using System.Net;
using Quarn.Engine.Tests.Pictures;

namespace Quarn.Engine.Tests.Services;

/// <summary>Server behaviours that attack a downloader, for <see cref="FakeDriveServer.Handler"/>; each counts what it sent.</summary>
internal sealed class HostileReplies
{
    private long _sent;

    /// <summary>Body bytes written so far, across every reply.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Announces <paramref name="length"/> bytes, then sends slowly until the client goes away.</summary>
    public Func<HttpListenerContext, CancellationToken, Task> HugeAnnounced(long length) => async (context, stop) =>
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength64 = length;
        await SendForever(context, stop, pause: TimeSpan.FromMilliseconds(20));
    };

    /// <summary>A chunked body without a length that never ends.</summary>
    public Func<HttpListenerContext, CancellationToken, Task> Endless() => async (context, stop) =>
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/octet-stream";
        context.Response.SendChunked = true;
        await SendForever(context, stop, pause: TimeSpan.Zero);
    };

    /// <summary>Sends the headers and a few bytes, then nothing until the server stops.</summary>
    public Func<HttpListenerContext, CancellationToken, Task> StallAfterHeaders() => async (context, stop) =>
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength64 = 1 << 20;
        await context.Response.OutputStream.WriteAsync(new byte[100], stop);
        await context.Response.OutputStream.FlushAsync(stop);
        Interlocked.Add(ref _sent, 100);
        await Task.Delay(Timeout.Infinite, stop);
    };

    private async Task SendForever(HttpListenerContext context, CancellationToken stop, TimeSpan pause)
    {
        var chunk = new byte[64 * 1024];
        while (!stop.IsCancellationRequested)
        {
            await context.Response.OutputStream.WriteAsync(chunk, stop);
            Interlocked.Add(ref _sent, chunk.Length);
            if (pause > TimeSpan.Zero) await Task.Delay(pause, stop);
        }
    }

    /// <summary>The largest total size the folder reached while <paramref name="work"/> ran, sampled every few milliseconds.</summary>
    public static async Task<long> PeakFolderSize(string folder, Func<Task> work)
    {
        long peak = 0;
        using var done = new CancellationTokenSource();
        var watch = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                peak = Math.Max(peak, FolderSize(folder));
                try { await Task.Delay(2, done.Token); }
                catch (OperationCanceledException) { }
            }
        });
        try { await work(); }
        finally
        {
            done.Cancel();
            await watch;
        }
        return Math.Max(peak, FolderSize(folder));
    }

    public static long FolderSize(string folder)
    {
        try
        {
            return Directory.Exists(folder)
                ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => { try { return f.Length; } catch (IOException) { return 0L; } })
                : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
