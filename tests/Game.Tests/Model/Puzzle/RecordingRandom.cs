/*
 * Lets a test fix the generator's random draws and afterwards check their number and bounds.
 */
using Quarn.Engine.Device;

namespace QuarnPuzzle.Tests.Model.Puzzle;

/// <summary>A random source that answers from a script (or from a seeded generator) and records every call.</summary>
internal sealed class RecordingRandom : IRandomSource
{
    private readonly Queue<int> _script;
    private readonly Random _fallback;

    public RecordingRandom(IEnumerable<int>? script = null, int seed = 1)
    {
        _script = new Queue<int>(script ?? Array.Empty<int>());
        _fallback = new Random(seed);
    }

    public List<(int Min, int Max)> IntCalls { get; } = new();

    public int FloatCalls { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        IntCalls.Add((minInclusive, maxExclusive));
        // A scripted answer is returned without regard to the bounds; once the script is empty,
        // the seed keeps the rest repeatable.
        return _script.Count > 0 ? _script.Dequeue() : _fallback.Next(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        FloatCalls++;
        // Gives the lower bound and leaves script and generator untouched.
        return minInclusive;
    }
}
