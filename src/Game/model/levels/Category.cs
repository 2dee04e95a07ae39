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
}
