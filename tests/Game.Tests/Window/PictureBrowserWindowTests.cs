using NetVips;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Tests.Pictures;
using StbImageSharp;
using static QuarnPuzzle.Tests.Window.WindowSteps;

namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// Pictures brought in through the game's own browser under Xvfb, with real X input: three photos of a pictures folder
/// given by XDG_PICTURES_DIR (a portrait one that stands upright only by its EXIF orientation, a PNG and a CMYK JPEG)
/// are chosen, added to My pictures, and the portrait one is played.
/// </summary>
[Trait("Category", "Window")]
public sealed class PictureBrowserWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-browser-").FullName;
    private string PicturesDir => Path.Combine(_dir, "Pictures");
    private string StateFile => Path.Combine(_dir, "state.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Three_photos_chosen_in_the_browser_join_my_pictures_and_the_portrait_one_plays_upright()
    {
        Directory.CreateDirectory(PicturesDir);
        // Upright, the portrait is red at its top left, green at its top right, blue and white below. Its pixels lie
        // on their side and EXIF orientation 6 turns them back.
        var upright = Path.Combine(_dir, "upright.png");
        PictureFiles.Magick($"-size 200x300 xc:red xc:lime +append ( -size 200x300 xc:blue xc:white +append ) -append {upright}");
        var sideways = Path.Combine(_dir, "sideways.png");
        PictureFiles.Magick($"{upright} -rotate 270 {sideways}");
        using (var raw = Image.NewFromFile(sideways))
        using (var tagged = raw.Mutate(m => m.Set(GValue.GIntType, "orientation", 6)))
            tagged.Jpegsave(Path.Combine(PicturesDir, "a-portrait.jpg"), q: 92);
        PictureFiles.Magick($"-size 480x360 gradient:orange-purple {Path.Combine(PicturesDir, "b-drawing.png")}");
        PictureFiles.Magick($"-size 480x360 gradient:yellow-teal -colorspace CMYK {Path.Combine(PicturesDir, "c-print.jpg")}");
        string[] names = ["a-portrait.jpg", "b-drawing.png", "c-print.jpg"];

        using var game = GameProcess.StartWith(new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = PicturesDir },
            Path.Combine(_dir, "data"), "--Debug:PuzzleStateFile=" + StateFile);
        var probe = new GameProbe(game, StateFile);
        var window = XWindow.Find(_dir);
        window.Click(PlayButton(probe));

        // My pictures leads the category row; with none added yet its grid holds only the card.
        var mine = probe.WaitForSteady("the My pictures category", s => s.Screens.LastOrDefault() == "LevelsScreen"
            ? s.Buttons.Where(b => b.Screen == "LevelsScreen" && b.Name == "Body").OrderBy(b => b.Rect[1]).ThenBy(b => b.Rect[0]).FirstOrDefault()?.Rect : null, Step).Rect;
        window.Click(mine);
        window.Click(probe.WaitForSteady("the Add pictures card", s => s.Button("LevelsScreen", "AddPictures"), Step).Rect);

        foreach (var name in names)
            window.Click(probe.WaitForSteady($"the cell of {name}", s => s.Button("PictureBrowserScreen", name), Step).Rect);
        var add = probe.WaitForSteady("the add button", s => s.Button("PictureBrowserScreen", "AddButton"), Step).Rect;
        window.Shot("browser-1-browser.png");
        window.Click(add);

        var start = probe.WaitFor("the level start of the first added", s => s.LevelStart.StartsWith("own_", StringComparison.Ordinal)
            && s.Levels.Count(l => l.Id.StartsWith("own_", StringComparison.Ordinal)) == 3, Step);
        // The browser closes with its fade-out while the level start opens.
        probe.WaitFor("the browser closed", s => !s.Screens.Contains("PictureBrowserScreen"), Step);
        var stored = Directory.GetFiles(Path.Combine(game.DataDir, "pictures"), "*.thumb.jpg");
        Assert.Equal(3, stored.Length);
        string level = start.LevelStart;
        // The first in the folder's order is the portrait: its stored copy stands upright.
        var copy = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(game.DataDir, "pictures", level["own_".Length..] + ".jpg")), ColorComponents.RedGreenBlue);
        Assert.Equal((200 * 2, 300 * 2), (copy.Width, copy.Height));

        // Up the piece counts from Easy's 12 through 24 and 48 to 100.
        var more = probe.WaitForSteady("the level start's piece count", s => s.Button("LevelPlayScreen", "More"), Step).Rect;
        for (int i = 0; i < 3; i++)
        {
            window.Click(more);
            Thread.Sleep(150);
        }
        var play = probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), Step).Rect;
        Thread.Sleep(400);
        window.Shot("browser-2-level-start.png");
        window.Click(play);

        var board = probe.WaitForSteady("the portrait's pieces in the panel", s => Scattered(s, level), Start).State;
        var targets = board.Pieces.Select(p => p.Target).ToArray();
        float left = targets.Min(t => t[0]), top = targets.Min(t => t[1]);
        float width = targets.Max(t => t[0] + t[2]) - left, height = targets.Max(t => t[1] + t[3]) - top;
        Assert.True(height > width * 1.2f, $"the board's picture is {width} × {height}");

        var grid = PuzzleGridChooser.Choose(100, 400, 600);
        Assert.Equal(grid.PieceCount, board.Total);

        // The ghost image shows the picture over the board where its pieces go: red in the middle of the top left
        // quarter, blue in the bottom left one, as the upright picture has them.
        window.Key("g");
        Thread.Sleep(900);
        var shot = ImageResult.FromMemory(File.ReadAllBytes(window.Shot("browser-3-board.png")), ColorComponents.RedGreenBlue);
        var upper = Mean(shot, (int)(left + width / 4), (int)(top + height / 4), 6);
        var lower = Mean(shot, (int)(left + width / 4), (int)(top + height * 3 / 4), 6);
        Assert.True(upper.R > upper.B + 30 && lower.B > lower.R + 30, $"the ghost shows {upper} in the top left place and {lower} in the bottom left one");
        Assert.False(game.HasExited, game.Output);
    }

    private static (int R, int G, int B) Mean(ImageResult image, int x, int y, int half)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int yy = y - half; yy <= y + half; yy++)
            for (int xx = x - half; xx <= x + half; xx++, n++)
            {
                int i = (yy * image.Width + xx) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
