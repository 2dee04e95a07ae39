using System.Numerics;

namespace QuarnPuzzle.Play;

/// <summary>
/// Uniform buckets over the board plane: each entry (a small integer id) sits in every bucket its rectangle touches,
/// so the entries that may lie under a point are one bucket's list, however many there are in all. Unbounded: a
/// bucket exists only while something lies in it. Nothing is allocated once the buckets in use have been made.
/// </summary>
public sealed class PieceHitGrid
{
    private static readonly List<int> None = new();

    private readonly float _cell;
    private readonly Dictionary<long, List<int>> _buckets = new();
    private readonly Stack<List<int>> _spare = new();
    private Span4[] _spans = new Span4[64];

    /// <param name="cellSize">Bucket side in board units: about a piece, so a piece touches at most a few buckets.</param>
    public PieceHitGrid(float cellSize)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A bucket needs a positive size.");
        _cell = cellSize;
    }

    /// <summary>Puts entry <paramref name="id"/> over the rectangle from <paramref name="min"/> to <paramref name="max"/>, moving it when it lay elsewhere.</summary>
    public void Place(int id, Vector2 min, Vector2 max)
    {
        if (id < 0) throw new ArgumentOutOfRangeException(nameof(id), "Ids start at 0.");
        if (id >= _spans.Length) Array.Resize(ref _spans, Math.Max(id + 1, _spans.Length * 2));
        var span = new Span4(true, Bucket(min.X), Bucket(min.Y), Bucket(max.X), Bucket(max.Y));
        ref var old = ref _spans[id];
        if (old == span) return;
        if (old.Used) Take(id, old);
        for (int x = span.X0; x <= span.X1; x++)
            for (int y = span.Y0; y <= span.Y1; y++)
            {
                if (!_buckets.TryGetValue(Key(x, y), out var list))
                {
                    list = _spare.Count > 0 ? _spare.Pop() : new List<int>();
                    _buckets.Add(Key(x, y), list);
                }
                list.Add(id);
            }
        old = span;
    }

    public void Remove(int id)
    {
        if (id < 0 || id >= _spans.Length || !_spans[id].Used) return;
        Take(id, _spans[id]);
        _spans[id] = default;
    }

    /// <summary>The entries whose rectangles touch the bucket of <paramref name="point"/> (a superset of those covering it); valid until the next change.</summary>
    public IReadOnlyList<int> Near(Vector2 point) =>
        _buckets.TryGetValue(Key(Bucket(point.X), Bucket(point.Y)), out var list) ? list : None;

    public void Clear()
    {
        foreach (var list in _buckets.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _buckets.Clear();
        Array.Clear(_spans);
    }

    private void Take(int id, Span4 span)
    {
        for (int x = span.X0; x <= span.X1; x++)
            for (int y = span.Y0; y <= span.Y1; y++)
            {
                long key = Key(x, y);
                if (!_buckets.TryGetValue(key, out var list)) continue;
                list.Remove(id);
                if (list.Count > 0) continue;
                _buckets.Remove(key);
                _spare.Push(list);
            }
    }

    // Far-off values are clamped so a piece thrown to the edge of the float range still lands in a bucket.
    private int Bucket(float v) => (int)Math.Clamp(MathF.Floor(v / _cell), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private readonly record struct Span4(bool Used, int X0, int Y0, int X1, int Y1);
}
