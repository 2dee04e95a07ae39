namespace QuarnPuzzle.Play;

/// <summary>
/// The shares of the screen, per edge, that the board must keep clear of (the top bar, the tray, and a margin); the
/// board is fitted and kept inside what is left.
/// </summary>
public readonly record struct BoardInsets(float Left, float Right, float Bottom, float Top)
{
    /// <summary>Only a side panel of <paramref name="share"/> of the width on the right, nothing else.</summary>
    public static BoardInsets SidePanel(float share) => new(0, share, 0, 0);

    /// <summary>The free share of the width.</summary>
    public float FreeWidth => MathF.Max(0.1f, 1 - Left - Right);

    /// <summary>The free share of the height.</summary>
    public float FreeHeight => MathF.Max(0.1f, 1 - Bottom - Top);
}
