namespace QuarnPuzzle.Play;

/// <summary>
/// The moves that can be undone and redone. The oldest undo falls off once <see cref="Capacity"/> are kept; a new
/// move drops what could be redone. Fixed arrays, so recording a move allocates nothing.
/// </summary>
public sealed class PuzzleMoveHistory
{
    public const int Capacity = 200;

    private readonly PuzzleMove[] _undo = new PuzzleMove[Capacity];
    private readonly PuzzleMove[] _redo = new PuzzleMove[Capacity];
    private int _undoStart;
    private int _undoCount;
    private int _redoCount;

    public bool CanUndo => _undoCount > 0;

    public bool CanRedo => _redoCount > 0;

    /// <summary>Raised when what can be undone or redone changed.</summary>
    public event Action? Changed;

    public void Record(PuzzleMove move)
    {
        if (move.From == move.To && move.Join == null) return;
        PushUndo(move);
        Array.Clear(_redo, 0, _redoCount);
        _redoCount = 0;
        Changed?.Invoke();
    }

    /// <summary>Takes the last move off to be reversed; it can then be redone.</summary>
    public bool TryUndo(out PuzzleMove move)
    {
        if (_undoCount == 0)
        {
            move = default;
            return false;
        }
        int last = (_undoStart + _undoCount - 1) % Capacity;
        move = _undo[last];
        _undo[last] = default;
        _undoCount--;
        _redo[_redoCount++] = move;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Takes the last undone move to be made again.</summary>
    public bool TryRedo(out PuzzleMove move)
    {
        if (_redoCount == 0)
        {
            move = default;
            return false;
        }
        move = _redo[--_redoCount];
        _redo[_redoCount] = default;
        PushUndo(move);
        Changed?.Invoke();
        return true;
    }

    /// <summary>A new puzzle, or one completed: nothing before it can be undone.</summary>
    public void Clear()
    {
        Array.Clear(_undo);
        Array.Clear(_redo);
        _undoStart = _undoCount = _redoCount = 0;
        Changed?.Invoke();
    }

    private void PushUndo(PuzzleMove move)
    {
        if (_undoCount == Capacity)
        {
            _undo[_undoStart] = default;
            _undoStart = (_undoStart + 1) % Capacity;
            _undoCount--;
        }
        _undo[(_undoStart + _undoCount) % Capacity] = move;
        _undoCount++;
    }
}
