using System.Globalization;

namespace QuarnPuzzle.Play;

/// <summary>A play time as the board and the cards show it: "m:ss", and "h:mm:ss" from an hour on.</summary>
public static class PlayTimeText
{
    public static string Format(double seconds)
    {
        long whole = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        long h = whole / 3600, m = whole / 60 % 60, s = whole % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, s);
    }
}
