using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Model.Levels;

/// <summary>A picture the player added: the id of the game's stored copy, the original's name, the copy's size, when.</summary>
public sealed class OwnPicture : IValidatedRecord
{
    /// <summary>Level ids of own pictures start with this, then the picture id.</summary>
    public const string LevelIdPrefix = "own_";

    public string Id = "";
    public string FileName = "";
    public int Width;
    public int Height;
    /// <summary>Milliseconds since 1970 (UTC); newer pictures come first.</summary>
    public long AddedAt;

    public string LevelId => LevelIdPrefix + Id;

    public string? Problem() =>
        string.IsNullOrEmpty(Id) || Id.AsSpan().IndexOfAnyExcept("0123456789abcdef") >= 0 ? "has no picture id"
        : Width < 1 || Height < 1 ? "has no size"
        : null;
}
