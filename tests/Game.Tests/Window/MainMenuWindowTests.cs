using System.Globalization;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The real game in a window under Xvfb, clicked with real X input.</summary>
[Trait("Category", "Window")]
public sealed class MainMenuWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Clicking_play_on_the_main_menu_sends_its_event()
    {
        using var game = GameProcess.Start(_dir);
        game.WaitForEvent("AppLoaded", Wait);
        string window = GameProcess.XDoTool("search", "--sync", "--name", "^Quarn Puzzle$").Split('\n')[0];
        var geometry = GameProcess.XDoTool("getwindowgeometry", "--shell", window)
            .Split('\n').Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        int width = int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture);
        int height = int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture);
        // The play button sits 150 canvas units below the centre of a canvas that is always 1080 units high.
        int x = width / 2, y = height / 2 + (int)(150 * height / 1080f);

        GameProcess.XDoTool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        GameProcess.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        GameProcess.XDoTool("mouseup", "1");
        game.WaitForEvent("MainMenuPlayClick", Wait);
    }
}
