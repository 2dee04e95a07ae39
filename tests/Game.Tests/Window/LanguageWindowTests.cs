using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The settings' language row clicked in the real game: the texts on screen change at once, and the choice is kept.</summary>
[Trait("Category", "Window")]
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-language-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Clicking_the_next_language_in_the_settings_redraws_the_title_in_it_and_a_restart_keeps_it()
    {
        var stateFile = Path.Combine(_dir, "state.json");
        var data = Path.Combine(_dir, "data");
        float[] title;
        using (var game = GameProcess.Start(data, "--Debug:PuzzleStateFile=" + stateFile))
        {
            var probe = new GameProbe(game, stateFile);
            WindowSteps.PlayButton(probe);
            Assert.Equal("English", probe.Last!.Language);
            var window = XWindow.Find(_dir);
            window.Click(probe.WaitFor("the settings button", s => s.Button("MainMenuScreen", "SettingsButton") != null, WindowSteps.Step)
                .Button("MainMenuScreen", "SettingsButton")!);
            // The card scales in: aim once the row's arrow rests.
            var next = probe.WaitForSteady("the language row at rest", s => s.Button("SettingsScreen", "Next"), WindowSteps.Step).Rect;
            var close = probe.Last!.Button("SettingsScreen", "CloseButton")!;
            // The title sits in the middle of the card's top, level with the close button in its corner.
            float width = close[2] * 5;
            title = [probe.Last.Screen[0] / 2f - width / 2, close[1], width, close[3]];
            var before = Capture(window, "settings-english.png");

            window.Click(next);
            probe.WaitFor("French", s => s.Language == "French", WindowSteps.Step);
            Thread.Sleep(300);
            var after = Capture(window, "settings-french.png");
            Assert.True(MeanDifference(before, after, title) > 6, "the settings title looks the same after the switch");
        }

        // A state file of its own, so nothing the first run wrote is read as this one's.
        var againFile = Path.Combine(_dir, "state-again.json");
        using (var game = GameProcess.Start(data, "--Debug:PuzzleStateFile=" + againFile))
        {
            var probe = new GameProbe(game, againFile);
            WindowSteps.PlayButton(probe);
            Assert.Equal("French", probe.Last!.Language);
        }
    }

    private static ImageResult Capture(XWindow window, string name) =>
        ImageResult.FromMemory(File.ReadAllBytes(window.Shot(name)), ColorComponents.RedGreenBlue);

    private static double MeanDifference(ImageResult a, ImageResult b, float[] r)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)r[1]; y < (int)(r[1] + r[3]); y++)
            for (int x = (int)r[0]; x < (int)(r[0] + r[2]); x++)
            {
                int i = (y * a.Width + x) * 3;
                sum += (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2])) / 3.0;
                n++;
            }
        return sum / n;
    }
}
