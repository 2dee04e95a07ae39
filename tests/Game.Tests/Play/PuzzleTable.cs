using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>A piece laid loose on the board for a test: its cell, where it lies, its turn and its saved group (0 none).</summary>
internal readonly record struct Laid(int Column, int Row, float X, float Y, int Turn = 0, int Group = 0);

/// <summary>Lays out the first level's 4 × 3 puzzle for a test through saved progress: the named pieces loose, the rest in the panel.</summary>
internal static class PuzzleTable
{
    public static readonly PuzzleRules Join = new(JoinPieces: true, Rotation: false);
    public static readonly PuzzleRules Turn = new(JoinPieces: false, Rotation: true);
    public static readonly PuzzleRules Both = new(JoinPieces: true, Rotation: true);

    public static void Lay(PuzzleWorld w, PuzzleRules rules, params Laid[] loose)
    {
        var model = w.Open(rules: rules);
        var state = new PuzzleState { Id = PuzzleSaveService.Key(model.LevelModel.Def.Id, model.Difficult), PuzzleStructItem = model.Struct, Rules = rules };
        foreach (var item in model.Struct.ItemPresets)
        {
            var laid = loose.Where(l => l.Column == item.Position.X && l.Row == item.Position.Y).ToList();
            state.ItemStates.Add(laid is [var l]
                ? new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.OnScene, Position = new Vector3(l.X, l.Y, 0), Turn = l.Turn, Group = l.Group }
                : new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.Buffer });
        }
        w.Saves.Save(state);
        w.Open(rules: rules);
        w.Step();
    }

    public static PuzzleItemViewModel At(PuzzleWorld w, int column, int row) =>
        w.Pieces.Single(p => p.Model.PuzzleStructItem.Position == new Vector2Int(column, row));

    public static Vector2 XY(PuzzleItemViewModel p) => new(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y);

    /// <summary>Drags <paramref name="piece"/> so that it is let go at the board point <paramref name="to"/>.</summary>
    public static void DropAt(PuzzleWorld w, PuzzleItemViewModel piece, Vector2 to)
    {
        w.MoveOnBoard(piece, new Vector3(to - XY(piece), 0));
        w.StepSeconds(0.5f);
    }

    public static void Key(PuzzleWorld w, Key key, bool control = false, bool shift = false)
    {
        w.Host.Input.ControlDown = control;
        w.Host.Input.ShiftDown = shift;
        w.Host.Input.PressKey(key);
        w.Step();
        w.Host.Input.ControlDown = w.Host.Input.ShiftDown = false;
        w.StepSeconds(0.5f);
    }

    public static void AssertAt(Vector2 expected, PuzzleItemViewModel piece) =>
        Assert.True(Vector2.Distance(expected, XY(piece)) < 1e-3f, $"Piece {piece.Model.PuzzleStructItem.Position} at {XY(piece)}, expected {expected}.");
}
