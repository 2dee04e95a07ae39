using Quarn.Engine.Pictures;

namespace QuarnPuzzle.Model.Levels;

/// <summary>The picture cache: one file of JPEG bytes per picture in the data folder, named by its store id. Any thread.</summary>
public sealed class PictureCache
{
    private const string TempMarker = ".part-";

    public PictureCache(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>The cache file of a store id; an id that could name another path is refused.</summary>
    public string PathOf(string fileId)
    {
        if (!PictureIds.IsValid(fileId))
            throw new PictureRecordException($"The picture file id '{fileId}' is not a store id (letters, digits, '-' and '_' only).");
        return Directory + "/" + fileId;
    }

    public static bool Exists(string path) => File.Exists(path);

    public static MemoryStream Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
