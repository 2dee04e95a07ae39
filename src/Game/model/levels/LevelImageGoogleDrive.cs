namespace QuarnPuzzle.Model.Levels;

/// <summary>Maps a level to the cloud file id of its picture (also the name of its cache file).</summary>
public sealed class LevelImageGoogleDrive
{
    public string LevelId = "";
    public string? FileId;
}
