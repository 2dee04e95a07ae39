using System.Text.Json.Serialization;
using Quarn.Engine.Core;

namespace QuarnPuzzle.Model.Levels;

/// <summary>Static data of one level: its picture and the grid size of each difficulty.</summary>
public sealed class LevelDef
{
    public string Id = "";
    public string Image = "";
    // A level without its sizes would load as an empty grid: the loader refuses it instead.
    [JsonRequired] public int SizeX;
    [JsonRequired] public int SizeY;
    [JsonRequired] public int SizeXM;
    [JsonRequired] public int SizeYM;
    [JsonRequired] public int SizeXH;
    [JsonRequired] public int SizeYH;
    public Category Category;
    public int Index;

    public Vector2Int SizeEasy => new(SizeX, SizeY);

    public Vector2Int SizeMedium => new(SizeXM, SizeYM);

    public Vector2Int SizeHard => new(SizeXH, SizeYH);
}
