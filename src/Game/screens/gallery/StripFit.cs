namespace QuarnPuzzle.Screens.Gallery;

/// <summary>
/// The gallery strip's cells: as many whole landscape cells of a given height as the strip shows side by side, so
/// that at rest no cell is cut by the window's edge; the row of them is centred between side margins.
/// </summary>
public static class StripFit
{
    /// <summary>
    /// The cell width, the side padding and how many cells show across <paramref name="stripWidth"/>: cells are
    /// <paramref name="height"/> tall, <paramref name="minAspect"/> to <paramref name="maxAspect"/> times as wide (a
    /// single cell narrower when even one would not fit), <paramref name="spacing"/> apart, with at least
    /// <paramref name="margin"/> on each side.
    /// </summary>
    public static (float Width, float Padding, int Across) Fit(float stripWidth, float height, float spacing, float margin, float minAspect, float maxAspect)
    {
        float room = MathF.Max(1f, stripWidth - 2 * margin);
        int across = Math.Max(1, (int)MathF.Floor((room + spacing) / (height * minAspect + spacing)));
        float width = MathF.Min((room - (across - 1) * spacing) / across, height * maxAspect);
        float padding = MathF.Max(margin, (stripWidth - across * width - (across - 1) * spacing) / 2);
        return (width, padding, across);
    }
}
