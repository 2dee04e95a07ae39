namespace Quarn.Engine.UI.Typography;

/// <summary>The pixel sizes glyphs are baked at; text picks the nearest one not smaller than it is drawn.</summary>
internal static class FontSizes
{
    // About four steps per doubling: drawing a bucket at most ~19 % smaller than baked stays crisp.
    private static ReadOnlySpan<int> Buckets => [10, 12, 14, 17, 20, 24, 28, 34, 40, 48, 57, 68, 80, 96, 114, 136, 160, 192];

    public static int Largest => Buckets[^1];

    public static int BucketFor(float pixelSize)
    {
        foreach (var b in Buckets)
            if (b >= pixelSize * 0.98f) return b;
        return Largest;
    }
}
