using System.Runtime;
using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Pool;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>Free objects of each template kept for the next puzzle; what a larger puzzle leaves beyond them is destroyed.</summary>
    [TemplateField] private int _keptFreeObjects = 1000;

    [Inject] private GameObjectPool _pool = null!;
    private bool _reshowing;

    // A puzzle that is left is let go of: its model and layout, the piece objects beyond what a usual puzzle reuses and,
    // after a large one, the garbage it left (a compacting collection, which a scene change hides), so that the game
    // comes back near the menu's memory however many pieces it had.
    private void Release()
    {
        if (_reshowing) return;
        int pieces = GameLogic.TotalCount;
        PuzzleModel = null;
        _puzzlePositionController.PuzzleModel = null;
        GameLogic.EndRound();
        LastHint = null;
        if (_preview?.Material is { } preview) preview.MainTex = null;
        int destroyed = _pool.Trim(_keptFreeObjects);
        if (destroyed == 0 && pieces <= _keptFreeObjects) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
