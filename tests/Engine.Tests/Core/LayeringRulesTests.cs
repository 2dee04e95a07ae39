/*
 * Checks the project layering from the repository's files: the XML of each .csproj for references
 * and the text of .cs files for a namespace. Nothing is built or resolved, so only references
 * written directly in a project file are seen. RepoRoot climbs from the test output folder to the
 * solution file, so the tests must run from inside a checkout.
 */
using System.Xml.Linq;

namespace Quarn.Engine.Tests.Core;

/// <summary>The layering of the projects: raylib only in the windowed backend, the engine never sees the game.</summary>
public class LayeringRulesTests
{
    private static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("QuarnPuzzle.sln not found above " + AppContext.BaseDirectory);
        }
    }

    private static IEnumerable<string> Projects() =>
        Directory.EnumerateFiles(RepoRoot, "*.csproj", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Select(f => Path.GetRelativePath(RepoRoot, f).Replace('\\', '/'));

    /// <summary>
    /// Matches elements that have no XML namespace, as in SDK-style projects. An element without an
    /// Include attribute gives an empty string.
    /// </summary>
    private static IEnumerable<string> Items(string project, string kind) =>
        XDocument.Load(Path.Combine(RepoRoot, project)).Descendants(kind)
            .Select(e => (string?)e.Attribute("Include") ?? "")
            .Select(i => i.Replace('\\', '/'));

    /// <summary>
    /// Relies on Items having turned backslashes into slashes, because Path.GetFileName splits on a
    /// backslash only on Windows: "..\Engine\Engine.csproj" becomes "Engine.csproj".
    /// </summary>
    private static IEnumerable<string> ProjectReferences(string project) =>
        Items(project, "ProjectReference").Select(Path.GetFileName).Select(n => n!);

    [Fact]
    public void Only_the_windowed_backend_references_raylib()
    {
        // The list is compared whole, so the test also fails if the windowed backend itself drops
        // the package.
        var referencing = Projects().Where(p => Items(p, "PackageReference").Contains("Raylib-cs")).ToList();
        Assert.Equal(new[] { "src/Engine.Windowed/Engine.Windowed.csproj" }, referencing);
    }

    [Fact]
    public void The_engine_references_no_project_and_the_windowed_backend_only_the_engine()
    {
        Assert.Empty(ProjectReferences("src/Engine/Engine.csproj"));
        Assert.Equal(new[] { "Engine.csproj" }, ProjectReferences("src/Engine.Windowed/Engine.Windowed.csproj"));
    }

    [Fact]
    public void Engine_tests_run_without_the_windowed_backend()
    {
        Assert.DoesNotContain("Engine.Windowed.csproj", ProjectReferences("tests/Engine.Tests/Engine.Tests.csproj"));
    }

    [Fact]
    public void Only_the_launcher_names_the_windowed_backend_inside_the_game()
    {
        // This is a plain text search, so a mention in a comment or string counts too. The
        // launcher is excused by file name, in whichever folder it sits.
        var offenders = Directory.EnumerateFiles(Path.Combine(RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => Path.GetFileName(f) != "GameLauncher.cs")
            .Where(f => File.ReadAllText(f).Contains("Quarn.Engine.Windowed", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(RepoRoot, f))
            .ToList();
        Assert.Empty(offenders);
    }
}
