namespace QuarnPuzzle.Model.Pictures;

/// <summary>Why a file the player chose was not taken as a picture.</summary>
public enum PictureRefusal
{
    None,
    Missing,
    Folder,
    SymlinkLoop,
    Unreadable,
    Empty,
    NotAPicture,
    Damaged,
    TooManyPixels,
    TooSmall,
}
