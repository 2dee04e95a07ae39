using NetVips;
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
        Assert.DoesNotContain("PictureBrowserScreen", start.Screens);
        var stored = Directory.GetFiles(Path.Combine(game.DataDir, "pictures"), "*.thumb.jpg");
        Assert.Equal(3, stored.Length);
        string level = start.LevelStart;
        // The first in the folder's order is the portrait: its stored copy stands upright.
        var copy = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(game.DataDir, "pictures", level["own_".Length..] + ".jpg")), ColorComponents.RedGreenBlue);
        Assert.Equal((200 * 2, 300 * 2), (copy.Width, copy.Height));

        window.Click(probe.WaitForSteady("the level start's Easy button", s => s.Button("LevelPlayScreen", "Easy"), Step).Rect);
        var play = probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), Step).Rect;
        Thread.Sleep(400);
        window.Shot("browser-2-level-start.png");
        window.Click(play);

        var board = probe.WaitForSteady("the portrait's pieces in the panel", s => Scattered(s, level), Start).State;
        var targets = board.Pieces.Select(p => p.Target).ToArray();
        float left = targets.Min(t => t[0]), top = targets.Min(t => t[1]);
        float width = targets.Max(t => t[0] + t[2]) - left, height = targets.Max(t => t[1] + t[3]) - top;
        Assert.True(height > width * 1.2f, $"the board's picture is {width} × {height}");

        // The piece of the top left cell (column 0, the top row) placed, its place shows the upright red corner.
        int topRow = board.Pieces.Max(p => p.Cell[1]);
        string corner = $"0,{topRow}";
        while (probe.Read() is { } s && s.Pieces.First(p => p.Key == corner).State != "placed")
        {
            var piece = s.Pieces.First(p => p.Key == corner);
            if (piece.State == "panel" && !piece.Visible)
            {
                PlacePieces(probe, window, 1);
                continue;
            }
            var (state, rect) = probe.WaitForSteady("the corner piece", p => p.PlayAnimation || p.Drag ? null : p.Pieces.First(x => x.Key == corner).Rect, Step);
            var from = Centre(rect);
            var to = Centre(state.Pieces.First(x => x.Key == corner).Target);
            Drag(probe, window, corner, from, (to.X, from.Y), to);
            probe.TryWaitFor(p => p.Pieces.Any(x => x.Key == corner && x.State == "placed"), TimeSpan.FromSeconds(10));
        }
        var placed = probe.WaitForSteady("the placed corner piece", s => s.Pieces.First(p => p.Key == corner) is { State: "placed" } p ? p.Rect : null, Step).State;
        Thread.Sleep(300);
        var shot = ImageResult.FromMemory(File.ReadAllBytes(window.Shot("browser-3-board.png")), ColorComponents.RedGreenBlue);
        var (cx, cy) = Centre(placed.Pieces.First(p => p.Key == corner).Target);
        var (r, g, b) = Mean(shot, (int)cx, (int)cy, 6);
        Assert.True(r > 150 && g < 100 && b < 100, $"the top left place shows ({r}, {g}, {b}), not the picture's red corner");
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
