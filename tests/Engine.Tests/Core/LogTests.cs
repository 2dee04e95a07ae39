/*
 * Checks the three places an EngineLog message goes, namely the MessageLoggedThreaded event, the
 * console echo and the log file, and how ConsoleMarkup turns colour tags into terminal codes.
 * Listeners receive the message, the stack and the kind, on the thread that logged. Markup is
 * rendered only on its way to the console, while the file keeps the raw text. A failing console
 * ends the echo alone.
 */
using Quarn.Engine.Logging;

namespace Quarn.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void MessagesArriveOnTheLoggingThreadWithKindAndStack()
    {
        var log = new EngineLog();
        // Handlers run on the logging threads, at the same time during Parallel.For, so a plain
        // List could lose entries and spoil the count of 200.
        var seen = new System.Collections.Concurrent.ConcurrentBag<(string m, LogKind k, int thread, string stack)>();
        log.MessageLoggedThreaded += (m, s, k) => seen.Add((m, k, Environment.CurrentManagedThreadId, s));
        int workerThread = 0;
        var t = new Thread(() => { workerThread = Environment.CurrentManagedThreadId; log.Warning("from worker"); });
        t.Start();
        // After the join, workerThread is set and the worker's message has been delivered, so the
        // assertions below cannot race with it.
        t.Join();
        log.Info("info");
        Parallel.For(0, 200, i => log.Error("e" + i));
        Assert.Contains(seen, x => x.m == "from worker" && x.k == LogKind.Warning && x.thread == workerThread && x.stack.Length > 0);
        Assert.Contains(seen, x => x.m == "info" && x.k == LogKind.Log);
        Assert.Equal(200, seen.Count(x => x.k == LogKind.Error));
    }

    [Fact]
    public void ExceptionLogsCarryTheExceptionsOwnStackTrace()
    {
        var log = new EngineLog();
        string? stack = null;
        log.MessageLoggedThreaded += (_, s, _) => stack = s;
        // The exception has to be really thrown, since one that was only constructed has no stack
        // trace.
        try { throw new InvalidOperationException("x"); }
        catch (Exception e) { log.Exception(e); }
        Assert.Contains(nameof(ExceptionLogsCarryTheExceptionsOwnStackTrace), stack);
    }

    /// <summary>
    /// Columns are the logged text, the terminal form and the plain form. #FF8000 becomes
    /// 255;128;0. The reset code clears every style, so after the inner bold closes, red has to be
    /// sent again. An unclosed tag is reset at the end of the text, and unknown or unmatched tags
    /// stay as written in both forms.
    /// </summary>
    public static TheoryData<string, string, string> Markup => new()
    {
        { "<color=red>Picture failed</color> again", "\u001b[31mPicture failed\u001b[0m again", "Picture failed again" },
        { "<color=#FF8000>warm</color>", "\u001b[38;2;255;128;0mwarm\u001b[0m", "warm" },
        { "<color=red>a <b>b</b> c</color>", "\u001b[31ma \u001b[1mb\u001b[0m\u001b[31m c\u001b[0m", "a b c" },
        { "<color=red>never closed", "\u001b[31mnever closed\u001b[0m", "never closed" },
        { "List<int> and 3 < 4 and </color> alone", "List<int> and 3 < 4 and </color> alone", "List<int> and 3 < 4 and </color> alone" },
        { "<color=nosuch>x</color>", "<color=nosuch>x</color>", "<color=nosuch>x</color>" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_becomes_ansi_on_a_terminal_and_is_stripped_elsewhere(string logged, string terminal, string plain)
    {
        Assert.Equal(terminal, ConsoleMarkup.Render(logged, ansi: true));
        Assert.Equal(plain, ConsoleMarkup.Render(logged, ansi: false));
    }

    [Theory]
    [InlineData(true, "\u001b[31mdownload failed\u001b[0m")]
    [InlineData(false, "download failed")]
    public void The_console_echo_renders_markup_and_the_file_keeps_it_as_logged(bool terminal, string shown)
    {
        using var dir = new TempDir();
        var console = new StringWriter();
        var log = new EngineLog { EchoToConsole = true, ConsoleColours = terminal, ConsoleWriter = console };
        var file = Path.Combine(dir.Path, "log.txt");
        log.OpenFile(file);
        log.Error("<color=red>download failed</color>");
        // Closed before reading, so that the line is on disk and the file is released.
        log.CloseFile();

        // Only the end is compared, which leaves whatever precedes the kind free to vary.
        Assert.EndsWith("[Error] " + shown + Environment.NewLine, console.ToString());
        Assert.EndsWith("[Error] <color=red>download failed</color>" + Environment.NewLine, File.ReadAllText(file));
    }

    /// <summary>A console that refuses every line, as standard error on a full disk or /dev/full does.</summary>
    private sealed class RefusingWriter : TextWriter
    {
        public int Tries { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// Counts before throwing, so Tries includes refused lines.
        /// </summary>
        public override void WriteLine(string? value)
        {
            Tries++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_console_that_refuses_a_line_ends_the_echo_and_the_file_and_listeners_still_get_every_message()
    {
        using var dir = new TempDir();
        var console = new RefusingWriter();
        var log = new EngineLog { EchoToConsole = true, ConsoleWriter = console };
        int heard = 0;
        log.MessageLoggedThreaded += (_, _, _) => heard++;
        var file = Path.Combine(dir.Path, "log.txt");
        log.OpenFile(file);
        log.Info("first");
        log.Error("second");
        log.Warning("third");
        log.CloseFile();

        // Three messages but one attempt: the first refusal turns the echo off for good instead of
        // being retried on each message.
        Assert.Equal(1, console.Tries);
        Assert.Equal(3, heard);
        Assert.Equal(3, File.ReadAllLines(file).Length);
    }
}
