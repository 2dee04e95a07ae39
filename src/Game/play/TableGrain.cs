namespace QuarnPuzzle.Play;

/// <summary>The texture a table is drawn with; <see cref="None"/> is the plain colour.</summary>
public enum TableGrain
{
    None = 0,
    Felt = 1,
    Wood = 2,
    Paper = 3,
}
