namespace QuarnPuzzle.Tests.Window;

/// <summary>A test that opens the game's real window; it runs only where <c>./test</c> provides a display (QUARN_WINDOW_TESTS=1 under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("QUARN_WINDOW_TESTS") != "1")
            Skip = "Window test: set QUARN_WINDOW_TESTS=1 with a display (./test does this under xvfb-run).";
    }
}
