using System.Numerics;
using Quarn.Engine.Logging;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>Writes the current puzzle's layout and where every piece is; during the scatter every piece counts as in the panel.</summary>
    public void Save()
    {
        var model = PuzzleModel ?? throw new InvalidOperationException("No puzzle is shown.");
        var state = new PuzzleState
        {
            Id = PuzzleSaveService.Key(model.LevelModel.Def.Id, model.Size),
            PuzzleStructItem = model.Struct,
            ItemStates = new List<PuzzleItemState>(_puzzleItems.Count),
            // A time that does not cover the whole puzzle stays unknown, so that its finish makes no best time.
            PlaySeconds = TimeComplete ? PlaySeconds : null,
            HintsUsed = HintsUsed,
            Rules = model.Rules,
        };
        foreach (var view in _puzzleItems)
        {
            // A piece held above the panel while dragged counts as the last of the board's pieces.
            int index = view.InBuffer ? 0 : view == _held ? PiecesRoot.Children.Count : view.Object.SiblingIndex;
            var item = new PuzzleItemState { Key = view.Model.PuzzleStructItem, Index = index };
            if (view.InBuffer || PlayAnimation)
            {
                item.Condition = PuzzleItemStateCondition.Buffer;
            }
            else if (view.OnPlace)
            {
                item.Condition = PuzzleItemStateCondition.Placed;
                item.Position = _puzzlePositionController.GetPuzzleItemPosition(view);
            }
            else
            {
                item.Condition = PuzzleItemStateCondition.OnScene;
                item.Position = view.Transform.LocalPosition;
            }
            state.ItemStates.Add(item);
        }
        _puzzleSaveService.Save(state);
    }

    /// <summary>Saves an unfinished puzzle of the shown scene (leaving, pausing, quitting).</summary>
    public void SaveIfUnfinished()
    {
        if (PuzzleModel != null && Object.ActiveInHierarchy && !GameLogic.IsFinish) Save();
    }

    // A crash or a killed process must not lose the moves made since the puzzle was opened.
    private void SaveAfterMove()
    {
        if (!PlayAnimation) SaveIfUnfinished();
    }

    private void OnPauseChanged(bool paused) => SaveIfUnfinished();

    private void OnQuitting() => SaveIfUnfinished();

    /// <summary>The saved progress of the puzzle's level and difficulty if it can be played; one that cannot is logged and discarded.</summary>
    private PuzzleState? FindFittingSave(PuzzleModel model)
    {
        var saved = _puzzleSaveService.Find(model.LevelModel, model.Size);
        if (saved == null) return null;
        var problem = PuzzleStateCheck.Problem(saved, _puzzleItemService.PuzzleItemTypes);
        if (problem == null) return saved;
        Log.Error($"<color=red>Saved puzzle of level {model.LevelModel.Def.Id} at {SizeName(model.Size)} cannot be played ({problem}); it is discarded and the puzzle starts fresh.</color>");
        _puzzleSaveService.Discard(model.LevelModel, model.Size);
        return null;
    }

    private static string SizeName(PuzzleSize size) => size.IsCount ? $"{size.Pieces} pieces" : size.Difficult.ToString();

    private void Restore(PuzzleState saved, PuzzleModel puzzleModel)
    {
        var layout = puzzleModel.Struct;
        var size = new Vector2(layout.Size.X, layout.Size.Y);
        // Built once: a search of the layout per saved piece made restoring grow with the square of the count.
        var cells = new HashSet<PuzzleStructItem>(layout.ItemPresets);
        foreach (var state in saved.ItemStates)
        {
            if (!cells.TryGetValue(state.Key, out var element))
                throw new InvalidOperationException($"Saved piece {state.Key.PuzzleKey} at ({state.Key.Position.X}, {state.Key.Position.Y}) is not in the layout.");
            var view = _puzzleItems.Add(NewPiece(element, size, puzzleModel.Sprite));
            view.Transform.LocalPosition = state.Position;
            view.Transform.LocalScale = Vector3.One;
            view.Object.SiblingIndex = state.Index;
            view.OnPlace = false;
            switch (state.Condition)
            {
                case PuzzleItemStateCondition.Buffer:
                    _puzzleScreen.AddPuzzleToBuffer(view, true);
                    view.ToScreen();
                    break;
                case PuzzleItemStateCondition.OnScene:
                    view.ToScene();
                    // Saved off screen (before loose pieces were kept in reach, or on a larger window): back into view.
                    view.Transform.LocalPosition = _cameraController!.IntoReach(state.Position);
                    break;
                case PuzzleItemStateCondition.Placed:
                    view.OnPlace = true;
                    view.ToScene();
                    view.Transform.LocalPosition = _puzzlePositionController.GetPuzzleItemPosition(view);
                    GameLogic.PlacePuzzle();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(saved), state.Condition, "Unknown piece condition.");
            }
        }
        UpdateRenderOrder();
    }
}
