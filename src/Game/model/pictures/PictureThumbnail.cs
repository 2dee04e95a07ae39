namespace QuarnPuzzle.Model.Pictures;

/// <summary>A browser thumbnail of a picture file: the cached JPEG and its size, or why the file can't be shown.</summary>
public sealed record PictureThumbnail(string SourcePath, string? Path, int Width, int Height, PictureRefusal Refusal, string Detail)
{
    public bool Succeeded => Path is not null;

    public static PictureThumbnail Made(string source, string path, int width, int height) => new(source, path, width, height, PictureRefusal.None, "");

    public static PictureThumbnail Refused(string source, PictureRefusal refusal, string detail) => new(source, null, 0, 0, refusal, detail);
}
