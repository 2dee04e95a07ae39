namespace QuarnPuzzle.Core.Save;

/// <summary>Languages of the game's texts, stored by number.</summary>
public enum Language
{
    Undefine = 0,
    English = 1,
    French = 2,
    Italian = 3,
    German = 4,
    Spanish = 5,
    ChineseSimplified = 6,
    Russian = 7,
    Japanese = 8,
    Polish = 9,
    Turkish = 10,
}
