/*
 * Serves music bundles over local HTTP for the sound tests and builds the archives it sends. A
 * test makes replies with Serve, Fail or a handler of its own, passes them to the constructor, and
 * hands Settings to a SoundWorld so that its downloads come here. FakeDriveServer does the
 * listening and records the requests.
 */
using System.IO.Compression;
using System.Net;
using Quarn.Engine.Tests.Audio;
using Quarn.Engine.Tests.Pictures;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Sound;

/// <summary>A music bundle host on 127.0.0.1: answers each request with the next scripted reply, the last one repeated.</summary>
internal sealed class BundleServer : IDisposable
{
    public const string FileId = "music-bundle";
    private readonly FakeDriveServer _server = new();
    private readonly List<Func<HttpListenerContext, Task>> _replies = new();
    private int _served;

    public BundleServer(params Func<HttpListenerContext, Task>[] replies)
    {
        _replies.AddRange(replies);
        _server.Handler = (context, _) =>
        {
            // The atomic increment gives each request its own number even if two arrive together.
            // With 2 replies the third request gets n = 2, and Min brings it back to index 1. At
            // least one reply is needed, as an empty list would give index -1.
            int n = Interlocked.Increment(ref _served) - 1;
            return _replies[Math.Min(n, _replies.Count - 1)](context);
        };
    }

    public Dictionary<string, string?> Settings => new()
    {
        [BundleService.HostSetting] = $"http://127.0.0.1:{_server.Port}",
        [BundleService.FileIdSetting] = FileId,
    };

    public IReadOnlyList<FakeDriveServer.RecordedRequest> Requests => _server.Requests.ToArray();

    /// <summary>Three WAV tracks "0", "1", "2" lasting 0.5, 0.75 and 1 s.</summary>
    public static byte[] GoodBundle() => Zip(("0.wav", Track(0.5)), ("1.wav", Track(0.75)), ("2.wav", Track(1)));

    public static byte[] Track(double seconds) => AudioFiles.Wav(1, 8000, seconds);

    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // the bytes are taken.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // Closed on each pass, because an archive being created allows only one open entry
                // at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    public static Func<HttpListenerContext, Task> Serve(byte[] bundle) => c => FakeDriveServer.Reply(c, 200, "application/zip", bundle);

    public static Func<HttpListenerContext, Task> Fail(int status) => c => FakeDriveServer.Reply(c, status, "text/plain", "no"u8.ToArray());

    public void Dispose() => _server.Dispose();
}
