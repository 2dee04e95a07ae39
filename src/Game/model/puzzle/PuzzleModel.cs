using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>One puzzle about to be or being played: level, difficulty, layout and picture. Main thread only.</summary>
public sealed class PuzzleModel
{
    [Inject] private PuzzleStructGenerator? _structGenerator;
    private PuzzleStruct? _struct;

    /// <summary>
    /// A puzzle of the level at that difficulty (a difficulty outside the three fails here). Its creator injects it;
    /// the fresh random layout is made on the first read of <see cref="Struct"/>, the picture by <see cref="Await"/>.
    /// </summary>
    public PuzzleModel(LevelModel levelModel, Difficult difficult)
    {
        Difficult = difficult;
        LevelModel = levelModel ?? throw new ArgumentNullException(nameof(levelModel));
        _ = GridSize(levelModel.Def, difficult);
    }

    /// <summary>The level picture; null until <see cref="Await"/> has finished.</summary>
    public Sprite? Sprite { get; set; }

    public LevelModel LevelModel { get; }

    /// <summary>The layout; replaced by the saved one when progress is restored.</summary>
    public PuzzleStruct Struct
    {
        get => _struct ??= Generate();
        set => _struct = value;
    }

    public Difficult Difficult { get; set; }

    /// <summary>The level's grid (columns, rows) at a difficulty; other values fail.</summary>
    public static Vector2Int GridSize(LevelDef def, Difficult difficult) => difficult switch
    {
        Difficult.Hard => def.SizeHard,
        Difficult.Medium => def.SizeMedium,
        Difficult.Easy => def.SizeEasy,
        _ => throw new ArgumentOutOfRangeException(),
    };

    private PuzzleStruct Generate()
    {
        var generator = _structGenerator
                        ?? throw new InvalidOperationException("A puzzle model has no layout generator: its creator injects it before its layout is read.");
        return generator.Generate(GridSize(LevelModel.Def, Difficult));
    }

    /// <summary>Loads the level picture into <see cref="Sprite"/>; fails with the loading error and leaves it unchanged.</summary>
    public async Task Await()
    {
        var sprite = await LevelModel.GetSprite(CancellationToken.None);
        Sprite = sprite;
    }
}
