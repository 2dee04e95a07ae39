using System.Globalization;

namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// The real game under Xvfb, played with real X input from the main menu to a puzzle and back: play, the first level,
/// Easy, start, then Escape. Each screen is saved as a picture in QUARN_TEST_ARTIFACTS (a scratch folder when unset).
/// </summary>
[Trait("Category", "Window")]
public sealed class LevelsWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-levels-").FullName;
    private string _window = "";
    private int _width;
    private int _height;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Main_menu_to_a_level_on_easy_to_the_puzzle_and_back()
    {
        using var game = GameProcess.Start(_dir);
        game.WaitForEvent("AppLoaded", Wait);
        FindWindow();
        Shot("1-main-menu.png");

        // Canvas units: 1080 high, as wide as the window's proportions make it; the origin here is the top left.
        float canvasWidth = 1080f * _width / _height;
        Click(canvasWidth / 2, 540 + 150);
        game.WaitForEvent("MainMenuPlayClick", Wait);
        Thread.Sleep(1500);
        var levels = Shot("2-levels.png");

        var (cellX, cellY) = FirstCell(canvasWidth);
        Click(cellX, cellY);
        Thread.Sleep(800);
        Shot("3-level-start.png");

        // The overlay's card is centred; the difficulty column sits at its right.
        float side = canvasWidth / 2 + 272;
        Click(side, 540 - 136);
        Thread.Sleep(300);
        Click(side, 540 + 220);
        game.WaitForEvent("PlayLevel", Wait);
        Thread.Sleep(2500);
        var puzzle = Shot("4-puzzle.png");

        GameProcess.XDoTool("key", "--window", _window, "Escape");
        Thread.Sleep(1500);
        var back = Shot("5-back.png");
        Assert.False(game.HasExited, game.Output);
        // Back from the puzzle is the levels screen again, and the puzzle looked nothing like it.
        Assert.InRange(Difference(levels, back), 0, 8);
        Assert.InRange(Difference(levels, puzzle), 20, 255);
    }

    /// <summary>The first cell's centre, as the levels screen lays its grid out (see its template and LayOutGrid).</summary>
    private static (float X, float Y) FirstCell(float canvasWidth)
    {
        float w = canvasWidth - 64, h = 1080 - 524;
        float cellW = 0.17f * w, cellH = Math.Clamp(0.3f * h, cellW / 1.6f, cellW / 1.2f);
        float spacingX = 0.0235f * w;
        float total = (int)spacingX * 2 + 5 * cellW + 4 * spacingX;
        float left = 32 + (w - total) / 2 + (int)spacingX;
        float top = 380 + (int)(0.04f * h);
        return (left + cellW / 2, top + cellH / 2);
    }

    private void FindWindow()
    {
        _window = GameProcess.XDoTool("search", "--sync", "--name", "^Quarn Puzzle$").Split('\n')[0];
        var geometry = GameProcess.XDoTool("getwindowgeometry", "--shell", _window)
            .Split('\n').Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        _width = int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture);
        _height = int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture);
    }

    private void Click(float canvasX, float canvasYFromTop)
    {
        float k = _height / 1080f;
        string x = ((int)(canvasX * k)).ToString(CultureInfo.InvariantCulture), y = ((int)(canvasYFromTop * k)).ToString(CultureInfo.InvariantCulture);
        GameProcess.XDoTool("mousemove", "--window", _window, x, y);
        Thread.Sleep(200);
        GameProcess.XDoTool("mousedown", "1");
        Thread.Sleep(120);
        GameProcess.XDoTool("mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>Mean difference per colour channel over the upper third (title bar and categories), 0 to 255.</summary>
    private static double Difference(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b)
    {
        long sum = 0;
        int rows = Math.Min(a.Height, b.Height) / 3, width = Math.Min(a.Width, b.Width), n = 0;
        for (int y = 0; y < rows; y += 2)
            for (int x = 0; x < width; x += 2)
                for (int c = 0; c < 3; c++, n++)
                    sum += Math.Abs(a.Data[(y * a.Width + x) * 3 + c] - b.Data[(y * b.Width + x) * 3 + c]);
        return (double)sum / n;
    }

    private StbImageSharp.ImageResult Shot(string name)
    {
        var file = Path.Combine(XWindow.ArtifactFolder(_dir), "levels-" + name);
        XWindow.Capture(_window, file);
        return StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlue);
    }
}
