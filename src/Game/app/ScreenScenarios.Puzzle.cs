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
        // The rows left empty above the placed ones; loose pieces lie spread over them, none near its own place.
        float bandBottom = (placedCount + columns - 1) / columns, bandTop = rows - 1;
        int every = Math.Max(1, columns / Math.Max(1, loose)), looseMade = 0;
        foreach (var item in layout.ItemPresets.OrderBy(i => i.Position.Y).ThenBy(i => i.Position.X))
        {
            var piece = new PuzzleItemState { Key = item, Index = state.ItemStates.Count };
            if (state.ItemStates.Count < placedCount)
            {
                piece.Condition = PuzzleItemStateCondition.Placed;
            }
            else if (looseMade < loose && item.Position.Y == rows - 1 && item.Position.X % every == 0)
            {
                float x = (looseMade + 0.5f) * columns / loose - 0.5f;
                float y = bandTop > bandBottom ? bandBottom + (bandTop - bandBottom) * (looseMade % 2 == 0 ? 0.2f : 0.7f) : bandBottom + (looseMade % 2 == 0 ? -0.15f : 0.15f);
                if (MathF.Abs(x - item.Position.X) < 1.5f && MathF.Abs(y - item.Position.Y) < 1.5f) x = (x + columns / 2f) % Math.Max(1, columns - 1);
                looseMade++;
                piece.Condition = PuzzleItemStateCondition.OnScene;
                // Board units: cells 2 apart, the board centred on 0.
                piece.Position = new Vector3(2 * x - columns + 1, 2 * y - rows + 1, 0);
            }
            else
            {
                piece.Condition = PuzzleItemStateCondition.Buffer;
            }
            state.ItemStates.Add(piece);
        }
        return state;
    }
}
