namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    private BoardPieceHits? _hits;

    /// <summary>The index that answers presses on the board; made on first use on the pieces root.</summary>
    public BoardPieceHits Hits
    {
        get
        {
            if (_hits != null) return _hits;
            _hits = PiecesRoot.GetComponent<BoardPieceHits>() ?? PiecesRoot.AddComponent<BoardPieceHits>();
            // A bucket about one cell wide: a piece with its tabs touches two or three of them across.
            _hits.Init(_puzzleItemService.PuzzleCellWorldSize2.X);
            return _hits;
        }
    }
}
