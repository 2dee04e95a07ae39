namespace Quarn.Engine.Logging;

/// <summary>
/// Lines for standard error that never end the game: a stream that refuses a write (a full disk, <c>2&gt;/dev/full</c>,
/// a closed terminal) is given up after its first failure, and the game goes on without it.
/// </summary>
public static class StandardError
{
    private static bool _broken;

    /// <summary>Writes one line unless an earlier write failed; gives whether it was written.</summary>
    public static bool TryWriteLine(string line) => TryWriteLine(Console.Error, line, ref _broken);

    /// <summary>Writes one line to <paramref name="writer"/> unless <paramref name="broken"/>; sets it at the first failure.</summary>
    internal static bool TryWriteLine(TextWriter writer, string line, ref bool broken)
    {
        if (Volatile.Read(ref broken)) return false;
        try
        {
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Volatile.Write(ref broken, true);
            return false;
        }
    }
}
