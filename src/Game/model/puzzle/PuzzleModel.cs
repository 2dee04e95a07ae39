using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>One puzzle about to be or being played: level, difficulty, layout and picture. Main thread only.</summary>
public sealed class PuzzleModel
{
    [Inject] private PuzzleStructGenerator _structGenerator = null!;

    /// <summary>
    /// A fresh random layout of the level's grid for that difficulty, injected by its creator's container, which
    /// fills the services before the layout is made; the picture is loaded by <see cref="Await()"/>.
    /// </summary>
    public PuzzleModel(LevelModel levelModel, Difficult difficult, DiContainer container)
        : this(levelModel, new PuzzleSize(difficult), GridSize((levelModel ?? throw new ArgumentNullException(nameof(levelModel))).Def, difficult), container)
    {
    }

    /// <summary>
    /// The same at any size: a fresh layout of <paramref name="grid"/> (for a piece count, the grid the chooser made of
    /// the picture).
    /// </summary>
    public PuzzleModel(LevelModel levelModel, PuzzleSize size, Vector2Int grid, DiContainer container)
    {
        Difficult = size.Difficult;
        Pieces = size.Pieces;
        container.ResolveAll(this);
        LevelModel = levelModel ?? throw new ArgumentNullException(nameof(levelModel));
        Struct = _structGenerator.Generate(grid);
    }

    /// <summary>The level picture; null until <see cref="Await()"/> has finished.</summary>
    public Sprite? Sprite { get; set; }

    public LevelModel LevelModel { get; }

    /// <summary>The layout; replaced by the saved one when progress is restored.</summary>
    public PuzzleStruct Struct { get; set; }

    public Difficult Difficult { get; set; }

    /// <summary>The piece count the puzzle was asked at; 0 when it is played at <see cref="Difficult"/>.</summary>
    public int Pieces { get; set; }

    /// <summary>The size its progress and best time are kept under.</summary>
    public PuzzleSize Size => new(Difficult, Pieces);

    /// <summary>The optional rules this puzzle is played by; the classic rules unless the level start chose others.</summary>
    public PuzzleRules Rules { get; set; }

    /// <summary>The level's grid (columns, rows) at a difficulty; other values fail.</summary>
    public static Vector2Int GridSize(LevelDef def, Difficult difficult) => difficult switch
    {
        Difficult.Hard => def.SizeHard,
        Difficult.Medium => def.SizeMedium,
        Difficult.Easy => def.SizeEasy,
        _ => throw new ArgumentOutOfRangeException(),
    };

    /// <summary>Loads the level picture into <see cref="Sprite"/>; fails with the loading error and leaves it unchanged.</summary>
    public Task Await() => Await(CancellationToken.None);

    /// <summary>The same, ending cancelled (and leaving <see cref="Sprite"/> unchanged) when <paramref name="token"/> is.</summary>
    public async Task Await(CancellationToken token)
    {
        var sprite = await LevelModel.GetSprite(token);
        Sprite = sprite;
    }
}
