using System.Globalization;
using System.Runtime;
using System.Text;
using Quarn.Engine.Input;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// With the setting Debug:FrameTimesFile, writes one line per frame to that file: when the frame began (ms since the
/// window opened), the time it took to make (the game's work, the drawing and the present; the pacing wait left out),
/// how much of that was the game's work, the present and the JIT compiler on the main thread, how many garbage
/// collections ran, and whether the primary button went down in it. For finding where a single long frame went, which
/// the 5 s averages of Debug:FrameStats hide. Written through a buffer flushed about once a second and at the end.
/// </summary>
internal sealed class FrameTimeLog : IDisposable
{
    public const string Header = "frame\tstart_ms\tmade_ms\twork_ms\tpresent_ms\tjit_ms\tgcs\tpress";

    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[160];
    private readonly double _origin;
    private long _frame;
    private double _lastFlush;
    private TimeSpan _jit;
    private int _gcs;

    public FrameTimeLog(string path, double now)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false), 1 << 16);
        _writer.WriteLine(Header);
        _origin = now;
        _lastFlush = now;
        _jit = JitInfo.GetCompilationTime(currentThread: true);
        _gcs = GcCount();
    }

    /// <summary>
    /// One frame: it began at <paramref name="start"/>, its work was done by <paramref name="worked"/> and it ended
    /// (presented or skipped) at <paramref name="end"/>, all on the pacer's clock in seconds.
    /// </summary>
    public void Frame(double start, double worked, double end, double presentMs, InputState input)
    {
        var jit = JitInfo.GetCompilationTime(currentThread: true);
        int gcs = GcCount();
        bool press = false;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) press = true;
        var span = _line.AsSpan();
        int n = 0;
        Append(span, ref n, _frame++, "0");
        Append(span, ref n, (start - _origin) * 1000, "0.0");
        Append(span, ref n, (end - start) * 1000, "0.00");
        Append(span, ref n, (worked - start) * 1000, "0.00");
        Append(span, ref n, presentMs, "0.00");
        Append(span, ref n, (jit - _jit).TotalMilliseconds, "0.00");
        Append(span, ref n, gcs - _gcs, "0");
        span[n++] = press ? '1' : '0';
        _writer.Write(span[..n]);
        _writer.Write('\n');
        _jit = jit;
        _gcs = gcs;
        if (end - _lastFlush < 1) return;
        _lastFlush = end;
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    private static int GcCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    private static void Append(Span<char> line, ref int n, double value, string format)
    {
        value.TryFormat(line[n..], out int written, format, CultureInfo.InvariantCulture);
        n += written;
        line[n++] = '\t';
    }

    private static void Append(Span<char> line, ref int n, long value, string format)
    {
        value.TryFormat(line[n..], out int written, format, CultureInfo.InvariantCulture);
        n += written;
        line[n++] = '\t';
    }
}
