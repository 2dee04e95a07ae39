using Quarn.Engine.Core;

namespace QuarnPuzzle.Play;

/// <summary>Which panel piece a hint offers: one that fits beside a placed piece; with none placed, an edge piece.</summary>
public static class PuzzleHintPicker
{
    /// <summary>
    /// The index in <paramref name="cells"/> (the offered pieces' cells, in panel order) of the piece to hint, or −1 when
    /// there are none. <paramref name="placed"/> marks placed cells row by row, <paramref name="width"/> to a row.
    /// With nothing beside the placed pieces left to offer, the first piece is offered.
    /// </summary>
    public static int Pick(IReadOnlyList<Vector2Int> cells, bool[] placed, int width, int height)
    {
        if (cells.Count == 0) return -1;
        bool anyPlaced = Array.IndexOf(placed, true) >= 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (anyPlaced ? BesidePlaced(c, placed, width, height) : IsEdge(c, width, height)) return i;
        }
        return 0;
    }

    private static bool IsEdge(Vector2Int c, int width, int height) => c.X == 0 || c.Y == 0 || c.X == width - 1 || c.Y == height - 1;

    private static bool BesidePlaced(Vector2Int c, bool[] placed, int width, int height) =>
        Placed(c.X - 1, c.Y, placed, width, height) || Placed(c.X + 1, c.Y, placed, width, height)
        || Placed(c.X, c.Y - 1, placed, width, height) || Placed(c.X, c.Y + 1, placed, width, height);

    private static bool Placed(int x, int y, bool[] placed, int width, int height) =>
        x >= 0 && y >= 0 && x < width && y < height && placed[y * width + x];
}
