using Quarn.Engine.Tests.Windowed;

namespace Quarn.Engine.Tests.Core;

/// <summary>Rules of the code's layering that the compiler does not check.</summary>
public class LayeringRulesTests
{
    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(RenderCheckProcess.RepoRoot, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [Fact]
    public void RaylibIsCalledOnlyFromTheWindowedBackend()
    {
        var windowed = Path.Combine("src", "Engine", "Windowed") + Path.DirectorySeparatorChar;
        var offenders = Sources("src")
            .Where(f => !f.Contains(windowed))
            .Where(f => File.ReadAllText(f).Contains("Raylib_cs", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void TheEngineKnowsNothingOfTheGame()
    {
        var offenders = Sources(Path.Combine("src", "Engine"))
            .Where(f => File.ReadAllText(f).Contains("QuarnPuzzle", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(offenders);
        Assert.DoesNotContain("Game.csproj", File.ReadAllText(Path.Combine(RenderCheckProcess.RepoRoot, "src", "Engine", "Engine.csproj")));
    }
}
