using System.Globalization;

namespace QuarnPuzzle.Play;

/// <summary>A play time as the board and the cards show it: "m:ss", and "h:mm:ss" from an hour on.</summary>
public static class PlayTimeText
{
    /// <summary>Room for any time <see cref="Format(double, Span{char})"/> writes.</summary>
    public const int MaxLength = 32;

    public static string Format(double seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Format(seconds, text)]);
    }

    /// <summary>Writes the time into <paramref name="into"/> (at least <see cref="MaxLength"/> long) and returns its length: the board's clock changes every second and must not allocate.</summary>
    public static int Format(double seconds, Span<char> into)
    {
        long whole = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        long h = whole / 3600, m = whole / 60 % 60, s = whole % 60;
        int n = 0;
        if (h > 0)
        {
            n += Write(h, "0", into);
            into[n++] = ':';
            n += Write(m, "00", into[n..]);
        }
        else n += Write(m, "0", into);
        into[n++] = ':';
        return n + Write(s, "00", into[n..]);
    }

    private static int Write(long value, string format, Span<char> into)
    {
        value.TryFormat(into, out int written, format, CultureInfo.InvariantCulture);
        return written;
    }
}
