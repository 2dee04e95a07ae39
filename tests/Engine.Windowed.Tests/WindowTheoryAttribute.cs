/*
 * Sets Skip during construction from WindowFactAttribute's switch, so facts and theories that need
 * a window turn on together.
 */
namespace Quarn.Engine.Windowed.Tests;

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.Enabled) Skip = $"Window test: set {WindowFactAttribute.Variable}=1 with a display (./test does this under xvfb-run).";
    }
}
