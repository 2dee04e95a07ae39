using Quarn.Engine.Device;

namespace QuarnPuzzle.Tests.Sound;

/// <summary>A random source that answers integer draws through a script and records every range asked for.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Func<int, int, int> _pick;

    public ScriptedRandom(Func<int, int, int> pick) => _pick = pick;

    public List<(int Min, int Max)> Asked { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return _pick(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}
