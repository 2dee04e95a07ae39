namespace QuarnPuzzle.Play;

/// <summary>
/// Where the side panel's rows lie, measured down from the top of its content: every row takes one pitch, except the
/// few that are growing or shrinking, which take their share of it. The rows are only counted, never stored, so the
/// panel's height and the rows in a window cost the same at 12 pieces and at 10,000.
/// </summary>
public sealed class PuzzlePanelRows
{
    private readonly List<(int Row, float Extent)> _partial = new();

    /// <summary>Height of one full row (slot and gap) in canvas units.</summary>
    public float Pitch { get; set; } = 100f;

    public float PadTop { get; set; }

    public float PadBottom { get; set; }

    public int Count { get; private set; }

    /// <summary>How many pitches the partial rows leave out.</summary>
    public float Shrink { get; private set; }

    public float Height => PadTop + PadBottom + (Count - Shrink) * Pitch;

    /// <summary>Starts a new layout of <paramref name="count"/> full rows.</summary>
    public void Reset(int count)
    {
        Count = count;
        _partial.Clear();
        Shrink = 0f;
    }

    /// <summary>Row <paramref name="row"/> takes <paramref name="extent"/> (0 to 1) of a pitch; rows are given in rising order.</summary>
    public void SetPartial(int row, float extent)
    {
        if (row < 0 || row >= Count) return;
        if (_partial.Count > 0 && _partial[^1].Row >= row) throw new ArgumentException("Partial rows come in rising order.", nameof(row));
        extent = Math.Clamp(extent, 0f, 1f);
        _partial.Add((row, extent));
        Shrink += 1f - extent;
    }

    /// <summary>The share of a pitch row <paramref name="row"/> takes.</summary>
    public float ExtentOf(int row)
    {
        foreach (var (r, e) in _partial)
            if (r == row) return e;
        return 1f;
    }

    /// <summary>Distance from the content's top to the top of row <paramref name="row"/>.</summary>
    public float TopOf(int row)
    {
        float top = PadTop + row * Pitch;
        foreach (var (r, e) in _partial)
        {
            if (r >= row) break;
            top -= (1f - e) * Pitch;
        }
        return top;
    }

    /// <summary>
    /// The rows that reach into the band from <paramref name="top"/> to <paramref name="bottom"/> (content distances);
    /// an empty range (first above last) when there are none.
    /// </summary>
    public (int First, int Last) RangeIn(float top, float bottom)
    {
        if (Count == 0 || Pitch <= 0f) return (0, -1);
        // From the full-pitch guesses, a step for each pitch the partial rows leave out: a few steps at most.
        int first = Math.Clamp((int)MathF.Floor((top - PadTop) / Pitch), 0, Count - 1);
        while (first + 1 < Count && TopOf(first + 1) <= top) first++;
        while (first > 0 && TopOf(first) > top) first--;
        int last = Math.Clamp((int)MathF.Floor((bottom - PadTop) / Pitch), 0, Count - 1);
        while (last + 1 < Count && TopOf(last + 1) < bottom) last++;
        while (last > 0 && TopOf(last) >= bottom) last--;
        return (first, Math.Max(first, last));
    }
}
