using Quarn.Engine.Core;

namespace QuarnPuzzle.Model.Levels;

/// <summary>Static data of one level: its picture and the grid size of each difficulty.</summary>
public sealed class LevelDef
{
    public string Id = "";
    public string Image = "";
    public int SizeX;
    public int SizeY;
    public int SizeXM;
    public int SizeYM;
    public int SizeXH;
    public int SizeYH;
    public Category Category;
    public int Index;

    public Vector2Int SizeEasy => new(SizeX, SizeY);

    public Vector2Int SizeMedium => new(SizeXM, SizeYM);

    public Vector2Int SizeHard => new(SizeXH, SizeYH);
}
