using System.Globalization;

namespace QuarnPuzzle.Tests.Window;

/// <summary>Leaving the game from the main menu in a real window: Escape asks, the quit button ends the process.</summary>
[Trait("Category", "Window")]
public sealed class QuitWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Escape_on_the_main_menu_asks_and_the_quit_button_ends_the_game_cleanly()
    {
        using var game = GameProcess.Start(_dir);
        game.WaitForEvent("AppLoaded", Wait);
        string window = GameProcess.XDoTool("search", "--sync", "--name", "^Quarn Puzzle$").Split('\n')[0];
        var geometry = GameProcess.XDoTool("getwindowgeometry", "--shell", window)
            .Split('\n').Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        int width = int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture);
        int height = int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture);
        float unit = height / 1080f;

        GameProcess.XDoTool("mousemove", "--window", window, (width / 2).ToString(CultureInfo.InvariantCulture), "10");
        GameProcess.XDoTool("windowfocus", "--sync", window);
        Thread.Sleep(300);
        GameProcess.XDoTool("key", "--clearmodifiers", "Escape");
        Thread.Sleep(1000);
        XWindow.Capture("root", Path.Combine(XWindow.ArtifactFolder(_dir), "quit-question.png"));

        // The quit button sits left of centre on the question's bottom row: 236 units left, 210 below the centre.
        int x = width / 2 - (int)(236 * unit), y = height / 2 + (int)(210 * unit);
        GameProcess.XDoTool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        GameProcess.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        GameProcess.XDoTool("mouseup", "1");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}
