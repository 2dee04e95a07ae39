using System.Diagnostics;
using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>A loose piece's outline on the board, photographed under software GL (no multisampling).</summary>
[Trait("Category", "Window")]
public sealed class PieceEdgeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-edge-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_loose_piece_s_outline_is_smoothed_into_the_board_not_stair_stepped()
    {
        var stateFile = Path.Combine(_dir, "puzzle-state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:OpenLevel=land_01", "--Debug:Difficulty=Easy", "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        var state = probe.WaitForSteady("the pieces settled in the panel", s => WindowSteps.Scattered(s, "land_01"), WindowSteps.Start).State;
        var piece = state.Pieces.First(p => p.Visible);
        var window = XWindow.Find(_dir);
        GameProcess.XDoTool("mousemove", "0", "0");
        window.Focus();

        // Dropped loose well away from its place: a piece on the plain board, lit and with its shadow.
        var from = WindowSteps.Centre(piece.Rect);
        var target = WindowSteps.Centre(piece.Target);
        float side = piece.Target[2];
        var to = (target.X < 640 ? target.X + 2.2f * side : target.X - 2.2f * side, target.Y);
        Assert.True(WindowSteps.Drag(probe, window, piece.Key, from, ((from.X + to.Item1) / 2, from.Y), to), "the game never took the piece");
        var loose = probe.WaitForSteady("the piece loose on the board", s => s.Drag ? null : s.Pieces.FirstOrDefault(p => p.Key == piece.Key && p.State == "loose")?.Rect, WindowSteps.Step).Rect;
        Thread.Sleep(500);
        var file = window.Shot("piece-edge.png");
        var shot = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        Zoomed(file, loose, "piece-edge-3x.png");

        // Along the left and top outline (the lit side, away from the shadow) an anti-aliased edge passes through a
        // partly covered pixel: the first pixel that differs from the board holds only part of the step to the piece.
        // A stair-stepped edge jumps from board to piece in one pixel.
        // Only where the outline steps from one scan line to the next: along a stretch that runs on a pixel
        // boundary even a perfectly smoothed edge goes from board to piece in one pixel, so those crossings tell
        // nothing, and which stretch the drawn piece has depends on its cut (a corner piece of the deal gives only 7).
        var shares = new List<float>();
        int x0 = (int)loose[0], y0 = (int)loose[1], w = (int)loose[2], h = (int)loose[3];
        var left = new List<(int Step, float Share)>();
        var top = new List<(int Step, float Share)>();
        for (int y = y0 + 2; y < y0 + h - 2; y++) left.Add(Share(shot, x0 - 4, y, 1, 0, w / 2));
        for (int x = x0 + 2; x < x0 + w - 2; x++) top.Add(Share(shot, x, y0 - 4, 0, 1, h / 2));
        foreach (var line in new[] { left, top })
        {
            for (int i = 0; i < line.Count; i++)
            {
                if (line[i].Step < 0) continue;
                bool stepsBefore = i > 0 && line[i - 1].Step >= 0 && line[i - 1].Step != line[i].Step;
                bool stepsAfter = i + 1 < line.Count && line[i + 1].Step >= 0 && line[i + 1].Step != line[i].Step;
                if (stepsBefore || stepsAfter) shares.Add(line[i].Share);
            }
        }
        Assert.True(shares.Count >= 6, $"only {shares.Count} edge crossings where the outline steps found in {string.Join(",", loose)}");
        shares.Sort();
        float median = shares[shares.Count / 2];
        Assert.True(median < 0.75f, $"the first pixel off the board carries {median:P0} of the step (median of {shares.Count}): the edge is stair-stepped");
    }

    // From a board pixel, walks inwards to the first pixel that differs from it and gives how far in it lies and how much of the step to
    // the piece (the pixel three further in) that pixel already shows.
    private static (int Step, float Share) Share(ImageResult image, int x, int y, int dx, int dy, int reach)
    {
        if (!Inside(image, x, y)) return (-1, 0);
        var board = Pixel(image, x, y);
        for (int i = 1; i < reach; i++)
        {
            int px = x + dx * i, py = y + dy * i;
            if (!Inside(image, px + 3 * dx, py + 3 * dy)) return (-1, 0);
            float first = Distance(Pixel(image, px, py), board);
            if (first < 10) continue;
            // The piece's full step: the largest of the next three pixels, since the bevel's bright rim can outshine
            // the body behind it, and a partly covered rim pixel then read as a whole step against the darker body.
            float inner = 0;
            for (int k = 1; k <= 3; k++) inner = MathF.Max(inner, Distance(Pixel(image, px + k * dx, py + k * dy), board));
            return inner > 60 ? (i, first / inner) : (-1, 0);
        }
        return (-1, 0);
    }

    private static bool Inside(ImageResult image, int x, int y) => x >= 0 && y >= 0 && x < image.Width && y < image.Height;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static float Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    // A 3× nearest-neighbour enlargement of the piece's top-left quarter, for looking at the edge.
    private static void Zoomed(string shot, float[] rect, string name)
    {
        var psi = new ProcessStartInfo("convert") { UseShellExecute = false };
        var crop = $"{(int)(rect[2] / 2)}x{(int)(rect[3] / 2)}+{(int)rect[0] - 4}+{(int)rect[1] - 4}";
        foreach (var a in new[] { shot, "-crop", crop, "-filter", "point", "-resize", "300%", Path.Combine(Path.GetDirectoryName(shot)!, name) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        p?.WaitForExit(30_000);
    }
}
