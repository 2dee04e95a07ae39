namespace QuarnPuzzle.Model.Pictures;

/// <summary>What the game takes from a picture file.</summary>
/// <param name="MaxSide">Longest side of the stored copy: the GPU's largest texture and 8192, whichever is smaller.</param>
/// <param name="MaxPixels">Width × height a file's header may claim; more is a decompression bomb, refused before decoding.</param>
/// <param name="MinSide">Shortest side a picture must have, in pixels, to make a puzzle.</param>
public sealed record PictureLimits(int MaxSide = PictureLimits.DefaultMaxSide, long MaxPixels = PictureLimits.DefaultMaxPixels,
    int MinSide = PictureLimits.DefaultMinSide)
{
    public const int DefaultMaxSide = 8192;
    public const long DefaultMaxPixels = 100_000_000;
    public const int DefaultMinSide = 64;

    /// <summary>The limits for a GPU whose largest texture side is <paramref name="maxTextureSide"/>.</summary>
    public static PictureLimits ForTextureSide(int maxTextureSide) => new(Math.Min(maxTextureSide, DefaultMaxSide));
}
