using Quarn.Engine.Core;

namespace QuarnPuzzle.Play;

/// <summary>
/// The one owner of the board's pointer gesture. Every handler (board pieces, panel items, the camera) asks it before
/// acting and tells it when its gesture begins and ends, so one gesture runs at a time, and the element that began a
/// drag is the only one that hears its steps and its end. While an animation runs no gesture can begin.
/// Main thread only.
/// </summary>
public sealed class PuzzleGesture
{
    private readonly GameTime _time;
    private long _endedFrame = -1;
    private PuzzleItemViewModel? _movePiece;
    private PuzzleSpot _moveFrom;

    public PuzzleGesture(GameTime time) => _time = time;

    public PuzzleGestureKind Kind { get; private set; }

    /// <summary>The piece the current drag, scroll or pull holds; null otherwise.</summary>
    public PuzzleItemViewModel? Piece { get; private set; }

    /// <summary>A piece gesture (scroll, pull, board drag) is running.</summary>
    public bool HoldsPiece => Kind is PuzzleGestureKind.ScrollPanel or PuzzleGestureKind.PullFromPanel or PuzzleGestureKind.DragBoardPiece;

    /// <summary>A piece gesture ended on this frame: the camera keeps still for the rest of it.</summary>
    public bool EndedThisFrame => _endedFrame == _time.FrameCount;

    /// <summary>The moves of pieces this puzzle has seen, for undo and redo.</summary>
    public PuzzleMoveHistory Moves { get; } = new();

    /// <summary>A piece starts to move from <paramref name="from"/>; its drop records the move.</summary>
    public void NoteMoveStart(PuzzleItemViewModel piece, PuzzleSpot from)
    {
        _movePiece = piece;
        _moveFrom = from;
    }

    /// <summary>The piece whose move was noted has come to rest at <paramref name="to"/>.</summary>
    public void RecordMoveEnd(PuzzleItemViewModel piece, PuzzleSpot to, PuzzleJoin? join = null)
    {
        if (_movePiece != piece) return;
        _movePiece = null;
        Moves.Record(new PuzzleMove(piece, _moveFrom, to, join));
    }

    /// <summary>Whether <paramref name="piece"/>'s gesture of <paramref name="kind"/> is the one running.</summary>
    public bool Owns(PuzzleItemViewModel piece, PuzzleGestureKind kind) => Kind == kind && Piece == piece;

    public bool TryBeginPan() => TryBegin(PuzzleGestureKind.PanBoard, null);

    public void EndPan()
    {
        if (Kind == PuzzleGestureKind.PanBoard) Kind = PuzzleGestureKind.Idle;
    }

    /// <summary>A drag begins on a panel item: it scrolls until the pointer leaves the panel.</summary>
    public bool TryBeginScroll(PuzzleItemViewModel piece) => TryBegin(PuzzleGestureKind.ScrollPanel, piece);

    /// <summary>The scrolling drag has left the panel and takes its piece onto the board for the rest of the gesture.</summary>
    public void PullOut()
    {
        if (Kind == PuzzleGestureKind.ScrollPanel) Kind = PuzzleGestureKind.PullFromPanel;
    }

    public bool TryBeginPieceDrag(PuzzleItemViewModel piece) => TryBegin(PuzzleGestureKind.DragBoardPiece, piece);

    /// <summary>Ends the running piece gesture (its drop is done).</summary>
    public void EndPieceGesture()
    {
        if (!HoldsPiece) return;
        Kind = PuzzleGestureKind.Idle;
        Piece = null;
        _endedFrame = _time.FrameCount;
    }

    /// <summary>The scatter or the completion starts: whatever ran is dropped and nothing new begins until it ends.</summary>
    public void BeginAnimation()
    {
        Kind = PuzzleGestureKind.Animating;
        Piece = null;
        _movePiece = null;
    }

    public void EndAnimation()
    {
        if (Kind == PuzzleGestureKind.Animating) Kind = PuzzleGestureKind.Idle;
    }

    /// <summary>A new puzzle or a hidden scene: nothing runs, and no earlier move can be undone.</summary>
    public void Reset()
    {
        Kind = PuzzleGestureKind.Idle;
        Piece = null;
        _endedFrame = -1;
        _movePiece = null;
        Moves.Clear();
    }

    private bool TryBegin(PuzzleGestureKind kind, PuzzleItemViewModel? piece)
    {
        if (Kind != PuzzleGestureKind.Idle) return false;
        Kind = kind;
        Piece = piece;
        return true;
    }
}
