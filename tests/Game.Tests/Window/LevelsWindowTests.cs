using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// The real game under Xvfb, played with real X input from the main menu to a puzzle and back: play, the first level,
/// Easy, start, then Escape. Each screen is saved as a picture in QUARN_TEST_ARTIFACTS (a scratch folder when unset).
/// </summary>
[Trait("Category", "Window")]
public sealed class LevelsWindowTests : IDisposable
{
    private const string First = "land_01";
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Main_menu_to_a_level_on_easy_to_the_puzzle_and_back()
    {
        var stateFile = Path.Combine(_dir, "state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        var (window, _) = WindowSteps.OpenLevelOnEasy(game, probe, _dir, First, "levels-1-main-menu.png", "levels-2-levels.png", "levels-3-level-start.png");
        var levels = Load("levels-2-levels.png");

        probe.WaitForSteady("the puzzle's pieces settled in the panel", s => WindowSteps.Scattered(s, First), WindowSteps.Step);
        var puzzle = Load(window.Shot("levels-4-puzzle.png"));

        window.Key("Escape");
        probe.WaitForSteady("the levels screen again, every picture shown",
            s => WindowSteps.LevelsLoaded(s) ? s.Levels.SelectMany(l => l.Rect).ToArray() : null, WindowSteps.Step);
        var back = Load(window.Shot("levels-5-back.png"));
        Assert.False(game.HasExited, game.Output);
        // Back from the puzzle is the levels screen again, and the puzzle looked nothing like it.
        Assert.InRange(Difference(levels, back), 0, 8);
        Assert.InRange(Difference(levels, puzzle), 20, 255);
    }

    /// <summary>Mean difference per colour channel over the upper third (title bar and categories), 0 to 255.</summary>
    private static double Difference(ImageResult a, ImageResult b)
    {
        long sum = 0;
        int rows = Math.Min(a.Height, b.Height) / 3, width = Math.Min(a.Width, b.Width), n = 0;
        for (int y = 0; y < rows; y += 2)
            for (int x = 0; x < width; x += 2)
                for (int c = 0; c < 3; c++, n++)
                    sum += Math.Abs(a.Data[(y * a.Width + x) * 3 + c] - b.Data[(y * b.Width + x) * 3 + c]);
        return (double)sum / n;
    }

    private ImageResult Load(string file)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(XWindow.ArtifactFolder(_dir), file);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }
}
