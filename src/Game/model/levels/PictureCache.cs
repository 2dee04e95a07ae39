using Quarn.Engine.Pictures;

namespace QuarnPuzzle.Model.Levels;

/// <summary>The picture cache: one file of JPEG bytes per picture in the data folder, named by its store id. Any thread.</summary>
public sealed class PictureCache
{
    private const string TempMarker = ".part-";

    public PictureCache(string directory, long maxBytes = DrivePictureStoreOptions.DefaultMaxPictureBytes)
    {
        Directory = directory;
        MaxBytes = maxBytes;
    }

    public string Directory { get; }

    /// <summary>A cache file larger than this is not read: it is treated as damaged.</summary>
    public long MaxBytes { get; }

    /// <summary>
    /// Deletes temporary files that writes of an earlier run left when it ended in the middle of them; call it before the
    /// first write of this run. Gives the number removed.
    /// </summary>
    public int RemoveLeftovers()
    {
        int removed = 0;
        try
        {
            foreach (var file in System.IO.Directory.EnumerateFiles(Directory, "*" + TempMarker + "*"))
            {
                var name = Path.GetFileName(file);
                // Only names this cache makes: a picture id, the marker and 32 hexadecimal digits.
                int marker = name.IndexOf(TempMarker, StringComparison.Ordinal);
                var suffix = name[(marker + TempMarker.Length)..];
                if (!PictureIds.IsValid(name[..marker]) || suffix.Length != 32 || !suffix.All(char.IsAsciiHexDigitLower)) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder can't be listed; the next run tries again.
        }
        return removed;
    }

    /// <summary>The cache file of a store id; an id that could name another path is refused.</summary>
    public string PathOf(string fileId)
    {
        if (!PictureIds.IsValid(fileId))
            throw new PictureRecordException($"The picture file id '{fileId}' is not a store id (letters, digits, '-' and '_' only).");
        return Directory + "/" + fileId;
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>The file's bytes; a file over <see cref="MaxBytes"/> fails with <see cref="IOException"/> before it is read.</summary>
    public MemoryStream Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (file.Length > MaxBytes) throw new IOException($"it holds {file.Length} bytes, more than the picture limit of {MaxBytes}");
        var stream = new MemoryStream(checked((int)file.Length));
        file.CopyTo(stream);
        return stream;
    }

    /// <summary>Writes under a temporary name and renames it into place, so a stopped write never leaves a cut file under the real name.</summary>
    public static void Write(string path, MemoryStream bytes)
    {
        var temp = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            // The decoder reads the same buffer at the same time, so the stream's position is left alone.
            var segment = bytes.TryGetBuffer(out var buffer) ? buffer.AsSpan(0, (int)bytes.Length) : bytes.ToArray();
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(segment);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void Delete(string path) => TryDelete(path);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
