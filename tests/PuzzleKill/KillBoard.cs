/*
 * Builds the game without its usual menus, on a store in the given folder, and lets a caller make
 * numbered drops on a large puzzle. The constructor starts the host, resizes the first level,
 * loads its model, saves a starting state if the folder has none, and only then shows the scene. A
 * folder used before therefore opens with the drops it already holds. Drop takes piece and point
 * from DropMoves, whose Check can later compare a restored board with them.
 */
using System.Numerics;
using System.Reflection;
using Quarn.Engine.Config;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.PuzzleKill;

/// <summary>The game's start over the store in a folder, showing the first level as a 100 × 100 puzzle, first with every piece loose.</summary>
internal sealed class KillBoard : IDisposable
{
    /// <summary>
    /// Columns and Rows also centre the start points in DropMoves. Their product, 10,000, shares no
    /// factor with 7919, so any 10,000 drops in a row move each piece once.
    /// </summary>
    public const int Columns = 100;
    public const int Rows = 100;

    private readonly Action<PuzzleItemViewModel> _saveAfterMove;

    public KillBoard(string folder)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var settings = EngineSettings.FromValues(new Dictionary<string, string?> { ["DataDir"] = folder, ["Ads:Enabled"] = "false" });
        Host = new EngineHost(new EngineOptions { ContentRoot = content, DataPath = folder, Store = new SqliteKeyValueStore(folder), Settings = settings });
        StartScene.Build(Host);
        Host.Step(2);
        var container = AppKernel.Kernel!.Container;
        var level = container.Resolve<LevelService>().CategoryModels[0].Levels[0];
        level.Def.SizeX = Columns;
        level.Def.SizeY = Rows;
        var model = new PuzzleModel(level, Difficult.Easy, container);
        var load = model.Await();
        // The host is stepped while the load runs, since blocking on the task would stop the
        // frames it may need.
        while (!load.IsCompleted)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        // The task has already ended here; this call rethrows the exception of a failed load.
        load.GetAwaiter().GetResult();
        var saves = container.Resolve<PuzzleSaveService>();
        // The first start lays every piece loose beside its place, written whole, before any drop.
        if (saves.Find(level, Difficult.Easy) == null)
        {
            var state = new PuzzleState { Id = PuzzleSaveService.Key(level.Def.Id, Difficult.Easy), PuzzleStructItem = model.Struct };
            // Index is read before the item is added, so the pieces are numbered 0, 1, 2 in preset
            // order.
            foreach (var item in model.Struct.ItemPresets)
                state.ItemStates.Add(new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.OnScene, Position = DropMoves.Start(item.Position), Index = state.ItemStates.Count });
            saves.Save(state);
        }
        Scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
        Scene.Show(model);
        Host.Step();
        // The private method is found by name and parameter type, so changing either makes this
        // constructor throw. The delegate is bound to Scene once and reused by every drop.
        _saveAfterMove = typeof(PuzzleScene).GetMethod("SaveAfterMove", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(PuzzleItemViewModel)])!
            .CreateDelegate<Action<PuzzleItemViewModel>>(Scene);
    }

    public EngineHost Host { get; }

    public PuzzleScene Scene { get; }

    /// <summary>Drop <paramref name="k"/>: its piece lifted to the top and let go at the drop's point, then saved as every drop is.</summary>
    public void Drop(long k)
    {
        // With 10,000 pieces, drop 3 moves piece 3 * 7919 % 10000 = 3757.
        var piece = Scene.Items[DropMoves.PieceOf(k, Scene.Items.Count)];
        // Moving the piece last among its siblings before the save keeps the drawing order equal
        // to the drop order, which DropMoves.Check relies on.
        piece.Object.SetAsLastSibling();
        var at = DropMoves.At(k);
        piece.Transform.LocalPosition = new Vector3(at.X, at.Y, piece.Transform.LocalPosition.Z);
        Scene.UpdateRenderOrder();
        _saveAfterMove(piece);
    }

    public void Dispose()
    {
        Host.Dispose();
        AppKernel.Kernel?.Dispose();
    }
}
