using System.Text;

namespace Quarn.Engine.Logging;

/// <summary>
/// Text that came from outside (a server's reason phrase or body, a network error) made fit for a log line: control
/// characters escaped, so it can't forge a line of its own, and cut to a short length, so a hostile server can't fill the disk.
/// </summary>
public static class OutsideText
{
    public const int DefaultMaxLength = 200;

    public static string Clip(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int i = 0;
        for (; i < text.Length && result.Length < maxLength; i++)
        {
            char c = text[i];
            if (c == '\n') result.Append("\\n");
            else if (c == '\r') result.Append("\\r");
            else if (c == '\t') result.Append("\\t");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c) && !IsPaired(text, i))
                result.Append("\\u").Append(((int)c).ToString("x4"));
            else result.Append(c);
        }
        if (i < text.Length) result.Append("… (").Append(text.Length - i).Append(" more characters)");
        return result.ToString();
    }

    private static bool IsPaired(string text, int i) =>
        char.IsHighSurrogate(text[i]) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) : i > 0 && char.IsHighSurrogate(text[i - 1]);
}
