using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.App;

public static partial class ScreenScenarios
{
    // The cut, the scatter and the panel's order follow the host's random source: one seed, the same board every time.
    private const int Seed = 20261225;

    /// <summary>The play time a scenario's puzzle has on its clock, so the timer and the finish show a fixed time.</summary>
    public const double PlaySeconds = 754;

    /// <summary>A fresh puzzle, once the scatter has flown every piece into the panel.</summary>
    private static async Task OpenFresh(DiContainer container, PuzzleStartRequest request, CancellationToken token)
    {
        EngineHost.Current.Random = new SystemRandomSource(Seed);
        await Start(container, request, token);
        var scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
        while (scene.PlayAnimation) await Await.NextFrame(token);
    }

    /// <summary>
    /// A puzzle part done, continued from progress written for it: the bottom rows up to <paramref name="placed"/> of
    /// the pieces in their places, <paramref name="loose"/> pieces of the rows above lying on the board away from
    /// theirs, the rest in the panel; or, with every piece placed, its finish played and the card up.
    /// </summary>
    private static async Task OpenSaved(DiContainer container, LevelModel level, PuzzleSize size, double placed, int loose, CancellationToken token)
    {
        EngineHost.Current.Random = new SystemRandomSource(Seed);
        var grid = size.IsCount ? await CountGrid(level, size.Pieces, token) : PuzzleModel.GridSize(level.Def, size.Difficult);
        if (size.IsCount) size = PuzzleSize.Of(level.Def, size.Pieces, grid);
        var layout = container.Resolve<PuzzleStructGenerator>().Generate(grid);
        container.Resolve<PuzzleSaveService>().Save(HalfDone(level, size, layout, placed, loose));
        await Start(container, new PuzzleStartRequest(level, size), token);
        var scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
        if (placed < 1)
        {
            // The panel's slots settle.
            await Await.Delay(0.5, token);
            return;
        }
        var screens = scene.ScreenManager;
        while (!screens.TopScreens.OfType<PuzzleCompleteScreen>().Any()) await Await.NextFrame(token);
        // The card's opening motion.
        await Await.Delay(0.4, token);
    }

    private static async Task<Vector2Int> CountGrid(LevelModel level, int pieces, CancellationToken token)
    {
        var sprite = await Await.Poll(level.GetSprite(token), token);
        var grid = PuzzleGridChooser.Playable(pieces, sprite.Texture.Width, sprite.Texture.Height);
        return new Vector2Int(grid.Columns, grid.Rows);
    }

    private static async Task Start(DiContainer container, PuzzleStartRequest request, CancellationToken token)
    {
        _ = await container.Resolve<PuzzleStarter>().Start(request, null, token)
            ?? throw new InvalidOperationException("The scenario's puzzle start was cancelled.");
    }

    private static PuzzleState HalfDone(LevelModel level, PuzzleSize size, PuzzleStruct layout, double placed, int loose)
    {
        var (columns, rows) = (layout.Size.X, layout.Size.Y);
        int placedCount = (int)Math.Round(placed * columns * rows);
        var state = new PuzzleState
        {
            Id = PuzzleSaveService.Key(level.Def.Id, size),
            PuzzleStructItem = layout,
            PlaySeconds = PlaySeconds,
            HintsUsed = 2,
        };
        var looseAt = LoosePlaces(layout, placedCount, loose);
        foreach (var item in layout.ItemPresets.OrderBy(i => i.Position.Y).ThenBy(i => i.Position.X))
        {
            var piece = new PuzzleItemState { Key = item, Index = state.ItemStates.Count };
            if (state.ItemStates.Count < placedCount)
            {
                piece.Condition = PuzzleItemStateCondition.Placed;
            }
            else if (looseAt.TryGetValue(item, out var at))
            {
                piece.Condition = PuzzleItemStateCondition.OnScene;
                piece.Position = at;
            }
            else
            {
                piece.Condition = PuzzleItemStateCondition.Buffer;
            }
            state.ItemStates.Add(piece);
        }
        return state;
    }

    /// <summary>
    /// Where loose pieces of the top row lie: spread evenly over the empty rows of the frame, each at the spot farthest
    /// across from its own place among those left, so none lies where it would snap.
    /// </summary>
    private static Dictionary<PuzzleStructItem, Vector3> LoosePlaces(PuzzleStruct layout, int placedCount, int loose)
    {
        var (columns, rows) = (layout.Size.X, layout.Size.Y);
        var top = layout.ItemPresets.Where(i => i.Position.Y == rows - 1).ToList();
        float bandBottom = (placedCount + columns - 1) / columns, bandTop = rows - 1;
        var places = new Dictionary<PuzzleStructItem, Vector3>();
        for (int k = 0; k < loose && top.Count > 0; k++)
        {
            float x = (k + 0.5f) * columns / loose - 0.5f;
            float y = bandTop > bandBottom ? bandBottom + (bandTop - bandBottom) * (k % 2 == 0 ? 0.2f : 0.7f) : bandBottom + (k % 2 == 0 ? -0.15f : 0.15f);
            var item = top.MaxBy(i => MathF.Abs(i.Position.X - x))!;
            top.Remove(item);
            // Board units: cells 2 apart, the board centred on 0.
            places[item] = new Vector3(2 * x - columns + 1, 2 * y - rows + 1, 0);
        }
        return places;
    }
}
