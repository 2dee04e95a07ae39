using System.Security.Cryptography;
using NetVips;
using GameLog = Quarn.Engine.Logging.Log;

namespace QuarnPuzzle.Model.Pictures;

/// <summary>
/// Makes the game's own copy of a picture file the player chose: upright by its EXIF orientation, sRGB, alpha
/// flattened on the board colour, no longer than the limits allow, a quality-92 JPEG with a thumbnail beside it, named
/// by the hash of the original's bytes so the same file added again finds its copy. Runs on a worker (it touches no
/// scene object) and may run for several files at once.
/// </summary>
public sealed class PictureImporter
{
    public const string FolderName = "pictures";
    public const int ThumbnailSide = 320;
    public const int JpegQuality = 92;

    // 64 bits of the hash: no two of a player's pictures share it, and the name stays short.
    private const int IdBytes = 8;

    /// <summary>The board colour (#23284A) that transparent parts of a picture are laid on.</summary>
    internal static readonly double[] BoardColour = [0x23, 0x28, 0x4A];

    internal const string LoadOptions = "fail-on=truncated";

    private readonly string _folder;
    private readonly PictureLimits _limits;

    public PictureImporter(string picturesFolder, PictureLimits limits)
    {
        _folder = picturesFolder;
        _limits = limits;
    }

    /// <summary>The folder of stored pictures in a data folder.</summary>
    public static string FolderIn(string dataPath) => Path.Combine(dataPath, FolderName);

    public PictureImportResult Import(string path, CancellationToken cancel = default)
    {
        VipsRuntime.EnsureStarted();
        cancel.ThrowIfCancellationRequested();
        var (bytes, refusal, detail) = PictureFileCheck.Read(path, cancel);
        if (bytes is null) return Refuse(path, refusal, detail);

        var id = Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, IdBytes));
        var target = Path.Combine(_folder, id + ".jpg");
        var thumbnail = Path.Combine(_folder, id + ".thumb.jpg");
        if (File.Exists(thumbnail) && PictureHeaderCheck.TryReadSize(target, out var storedWidth, out var storedHeight))
            return PictureImportResult.Stored(path, new StoredPicture(id, target, thumbnail, storedWidth, storedHeight));

        var headerRefusal = CheckHeader(path, bytes);
        if (headerRefusal is { } refused) return refused;
        cancel.ThrowIfCancellationRequested();

        Directory.CreateDirectory(_folder);
        var stamp = Guid.NewGuid().ToString("N");
        var partial = Path.Combine(_folder, $"{id}.{stamp}.tmp");
        var partialThumbnail = Path.Combine(_folder, $"{id}.thumb.{stamp}.tmp");
        try
        {
            int width, height;
            using (var upright = Upright(bytes))
            {
                upright.SetProgress(null, cancel);
                // The pixels are only decoded here, so a truncated file fails here and not at opening.
                upright.Jpegsave(partial, q: JpegQuality, keep: Enums.ForeignKeep.None);
                (width, height) = (upright.Width, upright.Height);
            }
            cancel.ThrowIfCancellationRequested();
            // From the stored copy: it is upright and sRGB already, and a JPEG shrinks while it decodes.
            // Through a source, so a data folder whose path holds brackets is not read as load options.
            using (var stored = Source.NewFromFile(partial))
            using (var small = Image.ThumbnailSource(stored, ThumbnailSide, height: ThumbnailSide, size: Enums.Size.Down))
            {
                small.SetProgress(null, cancel);
                small.Jpegsave(partialThumbnail, q: JpegQuality, keep: Enums.ForeignKeep.None);
            }
            cancel.ThrowIfCancellationRequested();
            // The picture last: a copy without its thumbnail is made again, never taken as done.
            File.Move(partialThumbnail, thumbnail, overwrite: true);
            File.Move(partial, target, overwrite: true);
            return PictureImportResult.Stored(path, new StoredPicture(id, target, thumbnail, width, height));
        }
        catch (VipsException) when (cancel.IsCancellationRequested)
        {
            throw new OperationCanceledException(cancel);
        }
        catch (VipsException e)
        {
            return Refuse(path, PictureRefusal.Damaged, PictureHeaderCheck.FirstLine(e.Message));
        }
        finally
        {
            File.Delete(partial);
            File.Delete(partialThumbnail);
        }
    }

    /// <summary>Refuses what the header alone tells is not a usable picture, before any pixel is decoded.</summary>
    private PictureImportResult? CheckHeader(string path, byte[] bytes)
    {
        try
        {
            using var header = Image.NewFromBuffer(bytes, access: Enums.Access.Sequential, failOn: Enums.FailOn.Truncated);
            var (refusal, detail) = PictureHeaderCheck.Check(header, _limits);
            if (refusal != PictureRefusal.None) return Refuse(path, refusal, detail);
            if (header.Contains("exif-data") && header.Get("exif-data") is byte[] exif && !ExifBlock.IsSound(exif))
                GameLog.Warning($"Picture {Path.GetFileName(path)} has a damaged EXIF block; it is read without its orientation.");
            return null;
        }
        catch (VipsException e)
        {
            return Refuse(path, PictureRefusal.NotAPicture, PictureHeaderCheck.FirstLine(e.Message));
        }
    }

    /// <summary>Decoded lazily: upright, shrunk while decoding to the longest side allowed, 8-bit sRGB without alpha.</summary>
    private Image Upright(byte[] bytes)
    {
        // The loader's own option: the thumbnail's fail-on does not reach the JPEG loader, which then decodes a
        // truncated file as grey without complaint.
        var image = Image.ThumbnailBuffer(bytes, _limits.MaxSide, LoadOptions, height: _limits.MaxSide, size: Enums.Size.Down);
        return ToOpaqueSrgb(image);
    }

    /// <summary>Takes ownership of <paramref name="image"/> and gives the 8-bit sRGB picture on the board colour.</summary>
    internal static Image ToOpaqueSrgb(Image image)
    {
        if (image.Interpretation == Enums.Interpretation.Cmyk)
            image = Swap(image, image.IccTransform("srgb", inputProfile: "cmyk", embedded: true));
        if (image.Interpretation != Enums.Interpretation.Srgb || image.Format != Enums.BandFormat.Uchar)
            image = Swap(image, image.Colourspace(Enums.Interpretation.Srgb));
        if (image.HasAlpha()) image = Swap(image, image.Flatten(background: BoardColour));
        if (image.Format != Enums.BandFormat.Uchar) image = Swap(image, image.Cast(Enums.BandFormat.Uchar));
        return image;
    }

    private static Image Swap(Image old, Image next)
    {
        old.Dispose();
        return next;
    }

    private static PictureImportResult Refuse(string path, PictureRefusal refusal, string detail)
    {
        GameLog.Warning($"Picture {path} was not added ({refusal}): {detail}");
        return PictureImportResult.Refused(path, refusal, detail);
    }
}
