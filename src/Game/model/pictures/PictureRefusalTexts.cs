namespace QuarnPuzzle.Model.Pictures;

/// <summary>The text keys that tell the player why a file was refused; each text takes the file name as {0}.</summary>
public static class PictureRefusalTexts
{
    public static string Key(PictureRefusal refusal) => refusal switch
    {
        PictureRefusal.Missing => "PictureMissing",
        PictureRefusal.Folder => "PictureIsFolder",
        PictureRefusal.SymlinkLoop => "PictureLinkLoop",
        PictureRefusal.Unreadable => "PictureUnreadable",
        PictureRefusal.Empty => "PictureEmpty",
        PictureRefusal.NotAPicture => "PictureNotAPicture",
        PictureRefusal.Damaged => "PictureDamaged",
        PictureRefusal.TooManyPixels => "PictureTooManyPixels",
        PictureRefusal.TooSmall => "PictureTooSmall",
        _ => throw new ArgumentOutOfRangeException(nameof(refusal), refusal, "Not a refusal."),
    };
}
