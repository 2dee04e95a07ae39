using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>A puzzle opened straight from the command line, one piece dragged from the panel to its place with real X input.</summary>
[Trait("Category", "Window")]
public sealed class PuzzleWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-puzzle-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_piece_dragged_from_the_panel_to_its_place_snaps_there()
    {
        var stateFile = Path.Combine(_dir, "puzzle-state.json");
        using var game = GameProcess.Start(_dir, "--Debug:OpenLevel=land_01", "--Debug:Difficulty=Easy", "--Debug:PuzzleStateFile=" + stateFile);
        game.WaitForEvent("PlayLevel", Wait);
        string window = GameProcess.XDoTool("search", "--sync", "--name", "^Quarn Puzzle$").Split('\n')[0];
        WaitForState(game, stateFile, s => !s.PlayAnimation && s.Pieces.Count > 0 && s.Pieces.All(p => p.State == "panel"));
        // The last slots are still growing; aim once the panel has settled.
        Thread.Sleep(1500);
        var state = WaitForState(game, stateFile, _ => true);
        var piece = state.Pieces.First(p => p.Visible);
        var before = Capture(window, "puzzle-before-drag.png");

        var (fx, fy) = Centre(piece.Rect);
        var (tx, ty) = Centre(piece.Target);
        // Off the window first: the pointer may still rest where an earlier test left it, and enter events matter.
        GameProcess.XDoTool("mousemove", "0", "0");
        // Without a window manager nothing gives a new window the input focus; an unfocused game also runs slower.
        GameProcess.XDoTool("windowfocus", "--sync", window);
        Thread.Sleep(300);
        Move(window, fx, fy);
        Thread.Sleep(200);
        GameProcess.XDoTool("mousedown", "1");
        // Let a frame see the press where it happened before the pointer moves on.
        Thread.Sleep(150);
        for (int i = 1; i <= 20; i++)
        {
            Move(window, fx + (tx - fx) * i / 20, fy + (ty - fy) * i / 20);
            Thread.Sleep(40);
        }
        Thread.Sleep(200);
        Capture(window, "puzzle-dragging.png");
        GameProcess.XDoTool("mouseup", "1");

        var after = WaitForState(game, stateFile, s => s.Pieces.Any(p => p.Cell.SequenceEqual(piece.Cell) && p.State == "placed"));
        Assert.Equal(1, after.Placed);
        Assert.Equal(state.Pieces.Count - 1, after.Pieces.Count(p => p.State == "panel"));
        Thread.Sleep(800);
        var shot = Capture(window, "puzzle-after-drag.png");

        // Where the piece belongs the empty frame gave way to the picture; its old slot shows something else now.
        var target = Inset(piece.Target, 0.3f);
        Assert.True(MeanDifference(before, shot, target) > 20, $"the place {Format(target)} looks unchanged");
        Assert.True(Spread(shot, target) > 8, $"the place {Format(target)} is a flat colour, not the picture");
        Assert.True(Spread(before, target) < 4, $"before the drop the place {Format(target)} was not the empty frame");
        var slot = Inset(piece.Rect, 0.2f);
        Assert.True(MeanDifference(before, shot, slot) > 10, $"the panel slot {Format(slot)} still shows the piece");
    }

    private static (int, int) Centre(float[] r) => ((int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2));

    private static float[] Inset(float[] r, float share) =>
        new[] { r[0] + r[2] * share, r[1] + r[3] * share, r[2] * (1 - 2 * share), r[3] * (1 - 2 * share) };

    private static string Format(float[] r) => string.Join(", ", r.Select(v => v.ToString("0", CultureInfo.InvariantCulture)));

    private static void Move(string window, int x, int y) =>
        GameProcess.XDoTool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private ImageResult Capture(string window, string name)
    {
        var file = XWindow.Capture(window, Path.Combine(XWindow.ArtifactFolder(_dir), name));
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

    private static ProbeState WaitForState(GameProcess game, string file, Func<ProbeState, bool> done)
    {
        var until = DateTime.UtcNow + Wait;
        ProbeState? last = null;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(file))
            {
                try
                {
                    last = JsonSerializer.Deserialize<ProbeState>(File.ReadAllText(file), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
                    if (last != null && done(last)) return last;
                }
                catch (IOException) { }
                catch (JsonException) { }
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"The puzzle never reached the expected state; last: {(last == null ? "none" : File.ReadAllText(file))}\n{game.Output}");
        return null!;
    }

    private sealed class ProbeState
    {
        public int[] Screen { get; set; } = Array.Empty<int>();
        public bool PlayAnimation { get; set; }
        public int Placed { get; set; }
        public int Total { get; set; }
        public List<ProbePiece> Pieces { get; set; } = new();
    }

    private sealed class ProbePiece
    {
        public int[] Cell { get; set; } = Array.Empty<int>();
        public string State { get; set; } = "";
        public bool Visible { get; set; }
        public float[] Rect { get; set; } = Array.Empty<float>();
        public float[] Target { get; set; } = Array.Empty<float>();
    }
}
