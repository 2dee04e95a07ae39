/*
 * Writes exceptions through a FileCrashReporter into a temporary folder and checks the text of the
 * resulting file. The cases cover an exception that carries a logged trace, a thrown one with an
 * inner cause, and reports coming from parallel workers. ReadFile fetches the text for each of
 * them.
 */
using Quarn.Engine.Services;
using Quarn.Engine.Tests.Storage;

namespace Quarn.Engine.Tests.Services;

public sealed class FileCrashReporterTests : IDisposable
{
    /// <summary>
    /// The 9 milliseconds show that the fraction is padded to three digits, as ".009Z".
    /// </summary>
    private static readonly DateTime Moment = new(2024, 3, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ReportHoldsTimeTypeMessageAndTheLoggedStackTrace()
    {
        const string trace = "  at QuarnPuzzle.Play.PuzzleScene.Complete () [0x00010] in PuzzleScene.cs:42\n  at QuarnPuzzle.App.PuzzleApp.Update ()";
        using var reporter = new FileCrashReporter(_folder.Path, clock: new FixedClock(Moment));

        reporter.RecordException(new LoggedException("Warning <color=red>Image not found 3 Hard</color>", trace));

        // The blank line at the end is part of the format: it separates one report from the next.
        Assert.Equal(
            $"[2024-03-05T06:07:08.009Z] {typeof(LoggedException).FullName}\n" +
            "Message: Warning <color=red>Image not found 3 Hard</color>\n" +
            "Stack trace:\n" + trace + "\n\n",
            ReadFile());
    }

    [Fact]
    public void ThrownExceptionKeepsItsOwnTraceAndItsCause()
    {
        Exception caught;
        // An exception gets its stack trace only by being thrown, so it is thrown and caught here.
        try
        {
            ThrowWrapped();
            // If ThrowWrapped returned, this one would be caught instead and the message check
            // below would fail.
            throw new InvalidOperationException("not reached");
        }
        catch (Exception e)
        {
            caught = e;
        }
        using (var reporter = new FileCrashReporter(_folder.Path)) reporter.RecordException(caught);

        string text = ReadFile();
        Assert.Contains("System.InvalidOperationException\nMessage: level load failed\n", text);
        Assert.Contains("Caused by: System.IO.FileNotFoundException\nMessage: picture 5 missing\n", text);
        Assert.Contains(nameof(ThrowWrapped), text);
        Assert.Contains(nameof(ThrowMissing), text);
    }

    [Fact]
    public void ReportsFromManyThreadsArriveWholeAndOnceEach()
    {
        const int threads = 8, perThread = 100;
        using (var reporter = new FileCrashReporter(_folder.Path))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                // The worker and step numbers stand in the message and again in the trace, so
                // lines mixed from two reports would not match.
                for (int i = 0; i < perThread; i++) reporter.RecordException(new LoggedException($"Error {t}/{i}", $"  at Worker{t}.Step{i} ()\n  at Worker{t}.Run ()"));
            });
        }

        // Splitting at blank lines works because these traces hold none.
        var reports = ReadFile().Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * perThread, reports.Length);
        var messages = new HashSet<string>();
        foreach (string report in reports)
        {
            var lines = report.Split('\n');
            // Time and type, message, trace heading and two trace lines make five.
            Assert.Equal(5, lines.Length);
            Assert.StartsWith("Message: Error ", lines[1]);
            string id = lines[1]["Message: Error ".Length..];
            string t = id.Split('/')[0], i = id.Split('/')[1];
            Assert.Equal($"  at Worker{t}.Step{i} ()", lines[3]);
            Assert.Equal($"  at Worker{t}.Run ()", lines[4]);
            // Add returns false for a repeated id. Together with the count of 800 this shows that
            // no report was lost or doubled.
            Assert.True(messages.Add(id));
        }
    }

    private static void ThrowWrapped()
    {
        try
        {
            ThrowMissing();
        }
        catch (FileNotFoundException e)
        {
            // Passing the first exception on as the inner one gives the report its "Caused by"
            // part.
            throw new InvalidOperationException("level load failed", e);
        }
    }

    private static void ThrowMissing() => throw new FileNotFoundException("picture 5 missing");

    private string ReadFile()
    {
        // The sharing flags allow reading while a reporter still holds the file open for writing,
        // as in the first test.
        using var stream = new FileStream(_folder.File(FileCrashReporter.DefaultFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
