/*
 * Sends one report through SentryCrashReporter to a local TestHttpServer and reads the envelope
 * that arrives. The DSN is built from the server's port, so the whole path from RecordException to
 * the HTTP body is exercised without leaving the machine.
 */
using System.Text;
using Quarn.Engine.Services;
using Quarn.Engine.Tests.Storage;

namespace Quarn.Engine.Tests.Services;

public sealed class SentryCrashReporterTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void ReportReachesTheDsnsServerAsAHandledExceptionWithTheLoggedTrace()
    {
        const string trace = "  at QuarnPuzzle.Images.LevelImageService.Decode () in LevelImageService.cs:88";
        // The project id 42 in the DSN decides the request path checked below, /api/42/envelope/.
        using (var reporter = new SentryCrashReporter($"http://publickey@127.0.0.1:{_server.Port}/42", _folder.Path))
        {
            reporter.RecordException(new LoggedException("Error decoder gave up on 17", trace));
        }

        Assert.True(_server.WaitFor(1));
        // Other envelopes may arrive too, so the path and message pick out the report; Single also
        // fails if it was sent twice.
        string text = _server.Requests.Where(r => r.Path == "/api/42/envelope/")
            .Select(r => Encoding.UTF8.GetString(r.Body))
            .Single(t => t.Contains("Error decoder gave up on 17"));
        Assert.Contains(nameof(LoggedException), text);
        Assert.Contains("LevelImageService.Decode ()", text);
        Assert.Contains("\"handled\":true", text);
        // The SDK's own files went to the data folder given to it, not to a shared user folder.
        Assert.NotEmpty(Directory.EnumerateFiles(_folder.Path, "*", SearchOption.AllDirectories));
    }
}
