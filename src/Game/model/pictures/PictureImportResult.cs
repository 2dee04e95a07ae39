namespace QuarnPuzzle.Model.Pictures;

/// <summary>What adding one file gave: the stored picture, or the refusal and its cause for the log.</summary>
public sealed record PictureImportResult(string SourcePath, StoredPicture? Picture, PictureRefusal Refusal, string Detail)
{
    public bool Succeeded => Picture is not null;

    /// <summary>The file's name as the player knows it, for the refusal text.</summary>
    public string FileName => Path.GetFileName(Path.TrimEndingDirectorySeparator(SourcePath));

    public static PictureImportResult Stored(string source, StoredPicture picture) => new(source, picture, PictureRefusal.None, "");

    public static PictureImportResult Refused(string source, PictureRefusal refusal, string detail) => new(source, null, refusal, detail);
}
