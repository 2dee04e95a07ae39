using System.Numerics;
using System.Runtime.InteropServices;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    private readonly Dictionary<SceneObject, int> _boardOrder = new();
    private readonly PuzzleItemViewModel[] _moved = new PuzzleItemViewModel[1];
    private PuzzleItemState[] _movedStates = new PuzzleItemState[1];

    /// <summary>Writes the current puzzle's layout and where every piece is; during the scatter every piece counts as in the panel.</summary>
    public void Save()
    {
        var model = PuzzleModel ?? throw new InvalidOperationException("No puzzle is shown.");
        FinishTurn();
        var state = new PuzzleState
        {
            Id = PuzzleSaveService.Key(model.LevelModel.Def.Id, model.Size),
            PuzzleStructItem = model.Struct,
            ItemStates = new List<PuzzleItemState>(_puzzleItems.Count),
            PlaySeconds = PlaySecondsToSave,
            HintsUsed = HintsUsed,
            Rules = model.Rules,
        };
        // Sibling indices read once: asking each piece for its own searched the children every time.
        _boardOrder.Clear();
        var children = PiecesRoot.Children;
        for (int i = 0; i < children.Count; i++) _boardOrder[children[i]] = i;
        foreach (var view in _puzzleItems)
        {
            // A piece held above the panel while dragged counts as the last of the board's pieces.
            int index = view.InBuffer ? 0 : IsHeld(view) ? children.Count : _boardOrder.GetValueOrDefault(view.Object);
            state.ItemStates.Add(ItemStateOf(view, index));
        }
        _boardOrder.Clear();
        _puzzleSaveService.Save(state);
    }

    /// <summary>Saves an unfinished puzzle of the shown scene (leaving, pausing, quitting).</summary>
    public void SaveIfUnfinished()
    {
        if (PuzzleModel != null && Object.ActiveInHierarchy && !GameLogic.IsFinish) Save();
    }

    private PuzzleItemState ItemStateOf(PuzzleItemViewModel view, int index)
    {
        var item = new PuzzleItemState { Key = view.Model.PuzzleStructItem, Index = index, Turn = view.Turn };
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
            item.Group = view.Group?.Id ?? 0;
        }
        return item;
    }

    // A crash or a killed process must not lose the moves made since the puzzle was opened.
    /// <summary>Saves one moved piece: a small write of its state, however large the puzzle.</summary>
    private void SaveAfterMove(PuzzleItemViewModel moved)
    {
        _moved[0] = moved;
        SaveAfterMove(_moved);
        _moved[0] = null!;
    }

    /// <summary>Saves the moved pieces (a joined group moves together), each then above every other loose piece, in this order.</summary>
    private void SaveAfterMove(ReadOnlySpan<PuzzleItemViewModel> moved)
    {
        if (PlayAnimation || PuzzleModel is not { } model || !Object.ActiveInHierarchy || GameLogic.IsFinish) return;
        if (_movedStates.Length < moved.Length) _movedStates = new PuzzleItemState[moved.Length];
        for (int i = 0; i < moved.Length; i++) _movedStates[i] = ItemStateOf(moved[i], 0);
        var key = PuzzleSaveService.Key(model.LevelModel.Def.Id, model.Size);
        if (!_puzzleSaveService.SaveMoves(key, model.Struct, _movedStates.AsSpan(0, moved.Length), PlaySecondsToSave, HintsUsed)) Save();
    }

    /// <summary>
    /// Saves after a move of <paramref name="piece"/> with its group. A join, or one taken back or made again, changes
    /// the groups of pieces beyond those moved, so it writes the whole state.
    /// </summary>
    private void SaveAfterMoveOf(PuzzleItemViewModel piece, bool groupsChanged)
    {
        if (groupsChanged)
        {
            if (!PlayAnimation) SaveIfUnfinished();
        }
        else if (piece.Group is { } group)
        {
            SaveAfterMove(CollectionsMarshal.AsSpan(group.Members));
        }
        else
        {
            SaveAfterMove(piece);
        }
    }

    /// <summary>Saves the time and the hints alone, for a change that moved no piece.</summary>
    private void SaveCounts() => SaveAfterMove(ReadOnlySpan<PuzzleItemViewModel>.Empty);

    // A time that does not cover the whole puzzle stays unknown, so that its finish makes no best time.
    private double? PlaySecondsToSave => TimeComplete ? PlaySeconds : null;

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
        var onBoard = new List<(int Index, int Order, PuzzleItemViewModel View)>();
        Dictionary<int, PuzzleGroup>? groups = null;
        foreach (var state in saved.ItemStates)
        {
            if (!cells.TryGetValue(state.Key, out var element))
                throw new InvalidOperationException($"Saved piece {state.Key.PuzzleKey} at ({state.Key.Position.X}, {state.Key.Position.Y}) is not in the layout.");
            var view = _puzzleItems.Add(NewPiece(element, size, puzzleModel.Sprite));
            view.Transform.LocalPosition = state.Position;
            view.Transform.LocalScale = Vector3.One;
            view.OnPlace = false;
            if (state.Condition != PuzzleItemStateCondition.Buffer) onBoard.Add((state.Index, onBoard.Count, view));
            switch (state.Condition)
            {
                case PuzzleItemStateCondition.Buffer:
                    _puzzleScreen.AddPuzzleToBuffer(view, true);
                    view.ToScreen();
                    view.SetTurn(state.Turn);
                    break;
                case PuzzleItemStateCondition.OnScene:
                    view.ToScene();
                    // Saved off screen (before loose pieces were kept in reach, or on a larger window): back into view.
                    view.Transform.LocalPosition = _cameraController!.IntoReach(state.Position);
                    view.SetTurn(state.Turn);
                    JoinSaved(view, state.Group, ref groups);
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
        // Board pieces in the saved drawing order, ties in list order; moves saved since the last whole save carry
        // indices above all others, so setting each index as it came in would not give that order.
        onBoard.Sort((a, b) => a.Index != b.Index ? a.Index.CompareTo(b.Index) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, view) in onBoard) view.Object.SetAsLastSibling();
        SettleSavedGroups(groups);
        UpdateRenderOrder();
    }
}
