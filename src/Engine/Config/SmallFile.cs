namespace Quarn.Engine.Config;

/// <summary>
/// Reads the small files a start depends on (settings, window placement) without trusting what stands at the path: a
/// FIFO would block the start for ever and a link to a device would be read without end, so only a file with a size
/// is opened, and never more than a bound of it is read.
/// </summary>
public static class SmallFile
{
    /// <summary>The most a settings or placement file may hold.</summary>
    public const int DefaultMaxBytes = 64 * 1024;

    /// <summary>
    /// The file's bytes; null when nothing is there. A FIFO, a device or an empty file reads as empty without being
    /// opened (none of them has a size). Throws <see cref="IOException"/> naming the path for a folder, a file larger
    /// than <paramref name="maxBytes"/> and a file that can't be read.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes = DefaultMaxBytes)
    {
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
        var file = new FileInfo(path);
        // A link's own size is that of the name it holds; what counts is the size of what it leads to.
        if (file.LinkTarget != null) file = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? file;
        if (!file.Exists) return null;
        long length = file.Length;
        if (length == 0) return Array.Empty<byte>();
        if (length > maxBytes) throw new IOException($"'{path}' holds {length} bytes, more than the {maxBytes} such a file may hold");
        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        // One byte more than the bound tells a file that grew past it meanwhile.
        var buffer = new byte[maxBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > maxBytes) throw new IOException($"'{path}' holds more than the {maxBytes} bytes such a file may hold");
        return buffer.AsSpan(0, total).ToArray();
    }
}
