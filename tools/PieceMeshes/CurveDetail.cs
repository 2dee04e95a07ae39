namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>
/// How finely a tab's arcs are sampled: segments per fillet and per half head. The full level is what the game's
/// catalogue loads; the coarser ones are its levels of detail, drawn when a cell is small on screen. A level without
/// walls is the flat cut alone: the side walls are seen edge on from above and never filled, and the renderer lights
/// the bevel from the piece's soft silhouette rather than from bevel geometry, so a third of the triangles carry it all.
/// </summary>
public readonly record struct CurveDetail(int FilletSegments, int HalfHeadSegments, bool Walls)
{
    public static CurveDetail Full => new(TabProfile.FilletSegments, TabProfile.HalfHeadSegments, true);

    /// <summary>
    /// The levels of detail after the full mesh, finest first: every curve point, then about 1/3, 1/4 and 1/7 of them.
    /// The first differs from the full mesh only in what a view from above never shows, so it replaces it at any size.
    /// </summary>
    public static IReadOnlyList<CurveDetail> Lods { get; } =
        new CurveDetail[] { new(TabProfile.FilletSegments, TabProfile.HalfHeadSegments, false), new(3, 4, false), new(2, 3, false), new(1, 2, false) };
}
