using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The built game started with a picture file, as `./run photo.jpg` does, under Xvfb.</summary>
[Trait("Category", "Window")]
public sealed class OwnPictureWindowTests : IDisposable
{
    // A green no screen of the game uses, so the picture is told apart from the game's own look.
    private static readonly (int R, int G, int B) Green = (0x00, 0xE0, 0x5A);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-own-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_picture_given_on_the_command_line_opens_in_the_level_start_over_my_pictures()
    {
        var photo = Path.Combine(_dir, "photo.jpg");
        Pictures.PictureFiles.Magick($"-size 900x600 xc:#00E05A {photo}");
        var stateFile = Path.Combine(_dir, "state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:PuzzleStateFile=" + stateFile, photo);
        var probe = new GameProbe(game, stateFile);

        var (state, _) = probe.WaitForSteady("the level start of the added picture",
            s => s.LevelStart.StartsWith("own_", StringComparison.Ordinal) ? s.Button("LevelPlayScreen", "Play") : null, WindowSteps.Start);
        var window = XWindow.Find(_dir);
        // The level start's picture comes in with a short fade: the shot waits until it is there.
        ImageResult? shot = null;
        double share = 0;
        var until = DateTime.UtcNow + WindowSteps.Step;
        while (DateTime.UtcNow < until)
        {
            shot = ImageResult.FromMemory(File.ReadAllBytes(window.Shot("own-1-level-start.png")), ColorComponents.RedGreenBlue);
            share = GreenShare(shot);
            if (share > 0.05) break;
            Thread.Sleep(200);
        }
        Assert.False(game.HasExited, game.Output);
        Assert.Contains("LevelsScreen", state.Screens);
        Assert.Equal("LevelPlayScreen", state.Screens[^1]);
        Assert.Contains(state.Levels, l => l.Id == state.LevelStart);
        Assert.True(share > 0.05, $"The picture covers {share:P1} of the window.");
        Assert.True(File.Exists(Path.Combine(game.DataDir, "pictures", state.LevelStart["own_".Length..] + ".jpg")));
    }

    private static double GreenShare(ImageResult image)
    {
        long near = 0, all = 0;
        for (int i = 0; i < image.Width * image.Height; i += 7, all++)
        {
            int r = image.Data[i * 3], g = image.Data[i * 3 + 1], b = image.Data[i * 3 + 2];
            if (Math.Abs(r - Green.R) < 40 && Math.Abs(g - Green.G) < 40 && Math.Abs(b - Green.B) < 40) near++;
        }
        return (double)near / all;
    }
}
