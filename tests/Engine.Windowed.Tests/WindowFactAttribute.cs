namespace Quarn.Engine.Windowed.Tests;

/// <summary>A test that opens a real window; it runs only where <c>./test</c> provides a display (QUARN_WINDOW_TESTS=1 under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string Variable = "QUARN_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        if (!Enabled) Skip = $"Window test: set {Variable}=1 with a display (./test does this under xvfb-run).";
    }

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";
}
