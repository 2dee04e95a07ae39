namespace Quarn.Engine.Device;

/// <summary>The application-wide pseudo-random source.</summary>
public interface IRandomSource
{
    /// <summary>A uniformly random integer in [min, max).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniformly random real in [min, max].</summary>
    float Range(float minInclusive, float maxInclusive);
}
