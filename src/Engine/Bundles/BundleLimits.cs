namespace Quarn.Engine.Bundles;

/// <summary>How much a bundle may weigh, how long its download may take, and what its archive may unpack to.</summary>
public sealed record BundleLimits
{
    public const long MegaByte = 1024 * 1024;

    /// <summary>Largest archive accepted: a longer announced length is refused before reading, a longer body is cut off.</summary>
    public long MaxDownloadBytes { get; init; } = 256 * MegaByte;

    /// <summary>The whole download, headers and body, must end within this time.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(10);

    public int MaxEntries { get; init; } = 64;

    /// <summary>Most bytes the unpacked assets may take together.</summary>
    public long MaxUnpackedBytes { get; init; } = 512 * MegaByte;

    public static BundleLimits Default { get; } = new();
}
