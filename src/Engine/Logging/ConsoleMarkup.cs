using System.Globalization;
using System.Text;

namespace Quarn.Engine.Logging;

/// <summary>
/// The log's colour markup ("&lt;color=red&gt;...&lt;/color&gt;", names or "#RRGGBB", "&lt;b&gt;", "&lt;i&gt;") for a console:
/// as ANSI colours on a terminal, stripped otherwise. Anything else that looks like a tag is left as written.
/// </summary>
public static class ConsoleMarkup
{
    private const string Reset = "\u001b[0m";

    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30", ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34",
        ["magenta"] = "35", ["cyan"] = "36", ["white"] = "37", ["grey"] = "90", ["gray"] = "90",
        ["orange"] = "38;5;208",
    };

    /// <summary>True when standard error is a terminal that takes colours (not redirected, no NO_COLOR, not TERM=dumb).</summary>
    public static bool StandardErrorTakesColour() =>
        !Console.IsErrorRedirected &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")) &&
        Environment.GetEnvironmentVariable("TERM") != "dumb";

    /// <summary>The text with its markup turned into ANSI sequences (<paramref name="ansi"/>) or removed.</summary>
    public static string Render(string text, bool ansi)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        var open = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            int lt = text.IndexOf('<', i);
            if (lt < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, lt - i);
            int gt = text.IndexOf('>', lt + 1);
            bool closes = false;
            string? code = gt < 0 ? null : Tag(text.AsSpan(lt + 1, gt - lt - 1), open, out closes);
            if (code == null)
            {
                sb.Append('<');
                i = lt + 1;
                continue;
            }
            if (ansi)
            {
                if (closes)
                {
                    open.RemoveAt(open.Count - 1);
                    sb.Append(Reset);
                    foreach (var outer in open) sb.Append("\u001b[").Append(outer).Append('m');
                }
                else
                {
                    sb.Append("\u001b[").Append(code).Append('m');
                }
            }
            else if (closes)
            {
                open.RemoveAt(open.Count - 1);
            }
            if (!closes) open.Add(code);
            i = gt + 1;
        }
        if (ansi && open.Count > 0) sb.Append(Reset);
        return sb.ToString();
    }

    // The ANSI parameters of a known tag, "" for a close that matches an open one, null for anything else.
    private static string? Tag(ReadOnlySpan<char> tag, List<string> open, out bool closes)
    {
        closes = tag.Length > 0 && tag[0] == '/';
        if (closes)
        {
            var name = tag[1..];
            bool known = name.Equals("color", StringComparison.OrdinalIgnoreCase) || name is "b" or "i";
            return known && open.Count > 0 ? "" : null;
        }
        if (tag is "b") return "1";
        if (tag is "i") return "3";
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return null;
        var value = tag["color=".Length..].Trim('"');
        if (value.Length == 7 && value[0] == '#' &&
            int.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            return $"38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}";
        return Named.TryGetValue(value.ToString(), out var code) ? code : null;
    }
}
