namespace QuarnPuzzle.Model.Levels;

/// <summary>The picture categories.</summary>
public enum Category
{
    QuarnAll = 0,
    Brenix = 1,
    Corlan = 2,
    Dorvel = 3,
    Ellisk = 4,
    Fyrel = 5,
    Gostra = 6,
    Halvik = 7,
    /// <summary>The player's own pictures; no data file lists it, the level service makes it.</summary>
    MyPictures = 8,
}
