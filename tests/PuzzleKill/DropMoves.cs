using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.PuzzleKill;

/// <summary>
/// The drops, the same in every run: drop K moves piece K × 7919 mod N to a point that names K, so a restored board
/// tells which drops it holds. Points lie on a 0.2 grid offset by 0.05 across, which no start point (a place plus
/// (0.3, 0.25)) can fall on.
/// </summary>
internal static class DropMoves
{
    public const int WholeEvery = 200;

    private const int Across = 900;

    public static int PieceOf(long k, int count) => (int)(k * 7919 % count);

    public static Vector2 At(long k) => new(-90f + 0.05f + (k % Across) * 0.2f, -90f + (k / Across % Across) * 0.2f);

    public static Vector3 Start(Vector2Int cell) =>
        new(2 * cell.X - KillBoard.Columns + 1 + 0.3f, 2 * cell.Y - KillBoard.Rows + 1 + 0.25f, 0);

    /// <summary>The drop a point names, or −1.</summary>
    private static long DropAt(Vector3 p)
    {
        long across = (long)MathF.Round((p.X + 90f - 0.05f) / 0.2f);
        long up = (long)MathF.Round((p.Y + 90f) / 0.2f);
        if (across < 0 || across >= Across || up < 0) return -1;
        long k = up * Across + across;
        var at = At(k);
        return MathF.Abs(at.X - p.X) < 1e-3f && MathF.Abs(at.Y - p.Y) < 1e-3f ? k : -1;
    }

    /// <summary>
    /// Why the restored board is not the board after drops 1..M for some M (every piece loose at its last drop's point,
    /// or at its start point if it had none, the dropped ones above the others in drop order); null when it is.
    /// </summary>
    public static string? Check(PuzzleScene scene, out long last)
    {
        var pieces = scene.Items.ToList();
        int n = pieces.Count;
        var found = new long[n];
        last = 0;
        for (int i = 0; i < n; i++)
        {
            if (pieces[i].InBuffer || pieces[i].OnPlace) return $"piece {i} is not loose";
            found[i] = DropAt(pieces[i].Transform.LocalPosition);
            last = Math.Max(last, found[i]);
        }
        var expected = new long[n];
        Array.Fill(expected, -1);
        for (long k = Math.Max(1, last - n + 1); k <= last; k++) expected[PieceOf(k, n)] = k;
        for (int i = 0; i < n; i++)
        {
            if (found[i] == expected[i]) continue;
            var p = pieces[i].Transform.LocalPosition;
            var start = Start(pieces[i].Model.PuzzleStructItem.Position);
            bool atStart = MathF.Abs(p.X - start.X) < 1e-3f && MathF.Abs(p.Y - start.Y) < 1e-3f;
            if (expected[i] >= 0 || !atStart)
                return $"piece {i} at ({p.X}, {p.Y}) holds drop {found[i]}, expected {expected[i]} of the last drop {last}";
        }
        // Drawing order: the pieces never dropped, then the dropped ones in the order of their drops.
        var indexOf = new Dictionary<PuzzleItemViewModel, int>(n);
        for (int i = 0; i < n; i++) indexOf[pieces[i]] = i;
        long previous = -1;
        foreach (var child in scene.PiecesRoot.Children)
        {
            var view = child.GetComponent<PuzzleItemViewModel>();
            if (view == null) continue;
            long k = expected[indexOf[view]];
            if (k < previous) return $"drop {k} is drawn above drop {previous}";
            previous = Math.Max(previous, k);
        }
        return null;
    }
}
