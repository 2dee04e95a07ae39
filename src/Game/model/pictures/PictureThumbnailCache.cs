using System.Security.Cryptography;
using System.Text;
using NetVips;

namespace QuarnPuzzle.Model.Pictures;

/// <summary>
/// Small thumbnails of any picture file for the picture browser, kept in a cache folder of the data folder so a folder
/// opened again shows at once. A JPEG shrinks while it decodes, so a thumbnail of a large photo never decodes all of it.
/// Runs on a worker; several may run at once.
/// </summary>
public sealed class PictureThumbnailCache
{
    public const string FolderName = "thumbnails";
    public const int DefaultSide = 256;
    private const int Quality = 85;

    private readonly string _folder;
    private readonly int _side;
    private readonly PictureLimits _limits;

    public PictureThumbnailCache(string cacheFolder, PictureLimits limits, int side = DefaultSide)
    {
        _folder = cacheFolder;
        _limits = limits;
        _side = side;
    }

    /// <summary>The thumbnail cache in a data folder.</summary>
    public static string FolderIn(string dataPath) => Path.Combine(dataPath, "cache", FolderName);

    /// <summary>
    /// The thumbnail of <paramref name="path"/> when the cache holds one for the file as it is now, else null; reads
    /// no picture, so it costs a file's metadata and a header.
    /// </summary>
    public PictureThumbnail? Cached(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length == 0) return null;
            var (_, target) = Target(path, file);
            return PictureHeaderCheck.TryReadSize(target, out var width, out var height) ? PictureThumbnail.Made(path, target, width, height) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Named by where the file is and what it was when the thumbnail was made: a changed file gets a new one.
    private (string Id, string Target) Target(string path, FileInfo file)
    {
        var key = $"{Path.GetFullPath(path)}\n{file.Length}\n{file.LastWriteTimeUtc.Ticks}\n{_side}";
        var id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 8));
        return (id, Path.Combine(_folder, id + ".jpg"));
    }

    /// <summary>The cached thumbnail of <paramref name="path"/>, made first when the file is new or changed since.</summary>
    public PictureThumbnail Get(string path, CancellationToken cancel = default)
    {
        VipsRuntime.EnsureStarted();
        cancel.ThrowIfCancellationRequested();
        var (refusal, detail) = PictureFileCheck.Check(path);
        if (refusal != PictureRefusal.None) return PictureThumbnail.Refused(path, refusal, detail);
        var file = new FileInfo(path);
        if (file.Length == 0) return PictureThumbnail.Refused(path, PictureRefusal.Empty, "is empty");

        var (id, target) = Target(path, file);
        if (PictureHeaderCheck.TryReadSize(target, out var cachedWidth, out var cachedHeight)) return PictureThumbnail.Made(path, target, cachedWidth, cachedHeight);

        try
        {
            // Through a source: a file name is taken literally there, while a name given to libvips as a string has
            // brackets at its end read as load options ("holiday [2019]").
            using var headerSource = Source.NewFromFile(path);
            using var header = Image.NewFromSource(headerSource, access: Enums.Access.Sequential);
            (refusal, detail) = PictureHeaderCheck.Check(header, _limits);
            if (refusal != PictureRefusal.None) return PictureThumbnail.Refused(path, refusal, detail);
        }
        catch (VipsException e)
        {
            return PictureThumbnail.Refused(path, PictureRefusal.NotAPicture, PictureHeaderCheck.FirstLine(e.Message));
        }
        cancel.ThrowIfCancellationRequested();

        var partial = Path.Combine(_folder, $"{id}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(_folder);
            using var source = Source.NewFromFile(path);
            using var small = PictureImporter.ToOpaqueSrgb(Image.ThumbnailSource(source, _side, PictureImporter.LoadOptions, height: _side,
                size: Enums.Size.Down));
            small.SetProgress(null, cancel);
            small.Jpegsave(partial, q: Quality, keep: Enums.ForeignKeep.None);
            cancel.ThrowIfCancellationRequested();
            File.Move(partial, target, overwrite: true);
            return PictureThumbnail.Made(path, target, small.Width, small.Height);
        }
        catch (VipsException) when (cancel.IsCancellationRequested)
        {
            throw new OperationCanceledException(cancel);
        }
        catch (VipsException e)
        {
            // Its header read, so the pixels are what failed.
            return PictureThumbnail.Refused(path, PictureRefusal.Damaged, PictureHeaderCheck.FirstLine(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PictureThumbnail.Refused(path, PictureRefusal.Unreadable, e.Message);
        }
        finally
        {
            File.Delete(partial);
        }
    }
}
