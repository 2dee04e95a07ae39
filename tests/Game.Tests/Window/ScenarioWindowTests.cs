/*
 * Opens the real game once per named scenario and checks it twice, through the state probe and
 * through a screenshot. A table gives each case a predicate, which returns rectangle numbers once
 * the state is right or null to keep waiting, and a check of the picture. The loop starts the
 * game, waits for those numbers to settle, photographs the window and hands picture, state and
 * numbers to the check. Probe rectangles are used directly as pixel positions in the picture.
 */
using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// The scenarios the preview tool draws headless, opened in the real game's window with <c>--Debug:Scenario</c>: each
/// is what the state probe reports and what the window shows, saved as scenario-NAME.png in QUARN_TEST_ARTIFACTS.
/// </summary>
[Trait("Category", "Window")]
public sealed class ScenarioWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-scenario-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Bounds rather than one exact colour, so shading still passes: (240, 120, 90) counts, (240,
    /// 190, 90) does not because its green is too high.
    /// </summary>
    private static bool Coral((int R, int G, int B) c) => c.R > 215 && c.G is > 80 and < 170 && c.B < 130;

    private static (int R, int G, int B) Pixel(ImageResult image, float x, float y)
    {
        // Three bytes per pixel, row after row, so the picture must be decoded as RedGreenBlue. In
        // a picture 1280 wide, point (10, 2) starts at byte (2 * 1280 + 10) * 3 = 7710. The point
        // must lie inside the picture.
        int i = ((int)y * image.Width + (int)x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    // Inside a pill button, left of its caption and below its gloss.
    private static (int R, int G, int B) ButtonFace(ImageResult image, float[] r) => Pixel(image, r[0] + 0.12f * r[2], r[1] + 0.78f * r[3]);

    /// <summary>
    /// Matches the name on any screen. A button that cannot be clicked yet or is at most 1 wide
    /// gives null, which keeps the wait going.
    /// </summary>
    private static float[]? ButtonOn(ProbeState s, string name) => s.Buttons.FirstOrDefault(b => b.Name == name && b.Interactable && b.Rect[2] > 1)?.Rect;

    [WindowFact]
    public void Each_scenario_opens_in_the_real_window_as_the_probe_and_the_picture_show_it()
    {
        var cases = new (string Name, string What, Func<ProbeState, float[]?> Shown, Action<ImageResult, ProbeState, float[]> Looks)[]
        {
            ("LevelStart", "the level start of the first picture, Medium chosen",
                s => s.LevelStart == "land_01" ? s.Button("LevelPlayScreen", "Play") : null,
                (image, _, play) => Assert.True(Coral(ButtonFace(image, play)), $"Start is {ButtonFace(image, play)}")),
            ("Gallery", "the gallery strip",
                s => s.Scene == "MainScene" && s.Screens.LastOrDefault() == "MainGalleryScreen" && s.Buttons.Any(b => b.Screen == "MainGalleryScreen")
                    ? s.Buttons.Where(b => b.Screen == "MainGalleryScreen").SelectMany(b => b.Rect).ToArray() : null,
                (_, _, _) => { }),
            ("PuzzleInPlay", "half the puzzle placed, three pieces loose",
                s => s.Active && !s.PlayAnimation && s.Placed == 12 && s.Pieces.Count(p => p.State == "loose") == 3 ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null,
                (image, s, _) =>
                {
                    // A placed piece shows the picture; where a panel piece goes, the empty frame is the board's own colour.
                    var placed = s.Pieces.First(p => p.State == "placed").Rect;
                    var empty = s.Pieces.First(p => p.State == "panel").Target;
                    var (a, b) = (Pixel(image, placed[0] + placed[2] / 2, placed[1] + placed[3] / 2), Pixel(image, empty[0] + empty[2] / 2, empty[1] + empty[3] / 2));
                    // The three channel differences are summed: (200, 150, 100) against (180, 140,
                    // 60) gives 20 + 10 + 40 = 70, which passes.
                    Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60, $"placed {a}, empty frame {b}");
                }),
            ("Completion", "the finished picture with its card",
                s => s.Screens.Contains("PuzzleCompleteScreen") && s.Placed == s.Total && s.Total > 0 ? ButtonOn(s, "NextLevelButton") : null,
                (image, _, next) => Assert.True(Coral(ButtonFace(image, next)), $"Next picture is {ButtonFace(image, next)}")),
        };
        foreach (var (name, what, shown, looks) in cases)
        {
            string state = Path.Combine(_dir, name + ".json");
            // Each case has its own data folder and state file, so nothing saved by one reaches
            // the next. The game is disposed at the end of each round, before another window of
            // the same title is searched for.
            using var game = GameProcess.Start(Path.Combine(_dir, "data-" + name), "--Debug:Scenario=" + name, "--Debug:PuzzleStateFile=" + state);
            var probe = new GameProbe(game, state);
            var (seen, rect) = probe.WaitForSteady($"{name}: {what}", shown, WindowSteps.Start);
            var file = XWindow.Find(_dir).Shot($"scenario-{name}.png");
            // The state and rectangle come from the wait that ended just before the shot, so the
            // pixels are looked up where the probe last saw them.
            looks(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue), seen, rect);
            Assert.Contains($"Scenario {name} is shown.", game.Output);
            Assert.DoesNotContain("<color=red>", game.Output);
        }
    }
}
