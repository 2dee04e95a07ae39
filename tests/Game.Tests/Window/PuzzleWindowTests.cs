using System.Globalization;
using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>A puzzle opened straight from the command line, one piece dragged from the panel to its place with real X input.</summary>
[Trait("Category", "Window")]
public sealed class PuzzleWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-puzzle-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_piece_dragged_from_the_panel_to_its_place_snaps_there()
    {
        var stateFile = Path.Combine(_dir, "puzzle-state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:OpenLevel=land_01", "--Debug:Difficulty=Easy", "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        // The slots grow in after the scatter: aim once every piece rests in the panel.
        var state = probe.WaitForSteady("the pieces settled in the panel", s => WindowSteps.Scattered(s, "land_01"), WindowSteps.Start).State;
        var piece = state.Pieces.First(p => p.Visible);
        var window = XWindow.Find(_dir);
        var before = Capture(window, "puzzle-before-drag.png");

        // Off the window first: the pointer may still rest where an earlier test left it, and enter events matter.
        GameProcess.XDoTool("mousemove", "0", "0");
        window.Focus();
        var from = WindowSteps.Centre(piece.Rect);
        var to = WindowSteps.Centre(piece.Target);
        Assert.True(WindowSteps.Drag(probe, window, piece.Key, from, ((from.X + to.X) / 2, (from.Y + to.Y) / 2), to,
            holding: () => Capture(window, "puzzle-dragging.png")), "the game never took the piece");

        var after = probe.WaitFor("the piece placed", s => s.Pieces.Any(p => p.Key == piece.Key && p.State == "placed"), WindowSteps.Step);
        Assert.Equal(1, after.Placed);
        Assert.Equal(state.Pieces.Count - 1, after.Pieces.Count(p => p.State == "panel"));
        // The piece settles on its place and the panel closes the gap it left.
        probe.WaitForSteady("the board and the panel at rest", s => s.Placed == 1 && !s.Drag ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null, WindowSteps.Step);
        var shot = Capture(window, "puzzle-after-drag.png");

        // Where the piece belongs the empty frame gave way to the picture; its old slot shows something else now.
        var target = Inset(piece.Target, 0.3f);
        Assert.True(MeanDifference(before, shot, target) > 20, $"the place {Format(target)} looks unchanged");
        Assert.True(Spread(shot, target) > 8, $"the place {Format(target)} is a flat colour, not the picture");
        Assert.True(Spread(before, target) < 4, $"before the drop the place {Format(target)} was not the empty frame");
        var slot = Inset(piece.Rect, 0.2f);
        Assert.True(MeanDifference(before, shot, slot) > 10, $"the panel slot {Format(slot)} still shows the piece");
    }

    private static float[] Inset(float[] r, float share) =>
        new[] { r[0] + r[2] * share, r[1] + r[3] * share, r[2] * (1 - 2 * share), r[3] * (1 - 2 * share) };

    private static string Format(float[] r) => string.Join(", ", r.Select(v => v.ToString("0", CultureInfo.InvariantCulture)));

    private static ImageResult Capture(XWindow window, string name)
    {
        var file = window.Shot(name);
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
    }

    private static IEnumerable<(int R, int G, int B)> Pixels(ImageResult image, float[] r)
    {
        for (int y = (int)r[1]; y < (int)(r[1] + r[3]); y++)
            for (int x = (int)r[0]; x < (int)(r[0] + r[2]); x++)
            {
                int i = (y * image.Width + x) * 3;
                yield return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }
    }

    private static double MeanDifference(ImageResult a, ImageResult b, float[] r) =>
        Pixels(a, r).Zip(Pixels(b, r), (p, q) => (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0).Average();

    private static double Spread(ImageResult image, float[] r)
    {
        var luma = Pixels(image, r).Select(p => 0.3 * p.R + 0.59 * p.G + 0.11 * p.B).ToList();
        double mean = luma.Average();
        return Math.Sqrt(luma.Average(v => (v - mean) * (v - mean)));
    }
}
