/*
 * Draws numbers from one Random; passing a seed makes the sequence repeatable.
 */
namespace Quarn.Engine.Device;

/// <summary>Unseeded random source used by the running game.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>
    /// An empty or reversed range yields the minimum, where Random.Next would throw on a reversed
    /// one.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
}
