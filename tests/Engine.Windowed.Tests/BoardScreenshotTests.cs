/*
 * Runs RenderCheck as a separate process on a 4 x 3 board, then judges the screenshot it wrote
 * against the source picture. The process prints named probe points, which become a dictionary of
 * float arrays; the test averages the pixels around each point and compares them channel by
 * channel. Screenshot and picture are both decoded to four bytes a pixel, which the index
 * arithmetic in Average relies on.
 */
using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>
/// A small test board through the real window: pieces show their part of the picture, a loose piece throws a shadow
/// on the board, a placed one none. RenderCheck prints where to look; the picture is kept under artifacts/window-tests.
/// </summary>
[Trait("Category", "Window")]
public sealed class BoardScreenshotTests : IDisposable
{
    /// <summary>
    /// Holds the screenshot and the process's data folder, and is deleted with everything in it
    /// after the test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-board-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Pieces_show_their_part_of_the_picture_and_only_lifted_ones_cast_a_shadow()
    {
        var png = Path.Combine(_dir, "board.png");
        var output = RenderCheckProcess.Run(_dir, TimeSpan.FromSeconds(90),
            "--board", "4x3", "--frames", "5", "--out", png, "--data-dir", Path.Combine(_dir, "data"));
        // Comes before the assertions, so the picture is kept even when one of them fails.
        RenderCheckScreenshotTests.KeepArtifact(png, "board-4x3.png");
        // A line such as "probe loose 400 300 0.6 0.4" becomes the key "loose" with four floats.
        // Trim drops a trailing carriage return, and a name printed twice makes ToDictionary
        // throw.
        var probes = output.Split('\n').Where(l => l.StartsWith("probe ", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')).ToDictionary(p => p[1], p => p[2..].Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray());
        var shot = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var picture = ImageResult.FromMemory(File.ReadAllBytes(PicturePath()), ColorComponents.RedGreenBlueAlpha);

        var background = Average(shot, probes["background"]);
        foreach (var piece in new[] { "placed", "loose" })
        {
            // The first two values are the screen point in pixels, the next two the matching (u,
            // v) in the picture.
            var p = probes[piece];
            var expected = PictureAt(picture, p[2], p[3]);
            var got = Average(shot, p);
            Assert.True(Near(got, expected, 24), $"{piece} piece shows {got}, the picture has {expected} there");
        }
        var underLoose = Average(shot, probes["under-loose"]);
        // All three channels must be darker by more than 6, so a mere change of hue does not pass
        // as a shadow.
        Assert.True(underLoose.R < background.R - 6 && underLoose.G < background.G - 6 && underLoose.B < background.B - 6,
            $"under the loose piece {underLoose}, the board {background}: no shadow");
        var underPlaced = Average(shot, probes["under-placed"]);
        Assert.True(Near(underPlaced, background, 3), $"under the placed piece {underPlaced}, the board {background}: a placed piece casts no shadow");
    }

    private static string PicturePath()
    {
        var pictures = Path.Combine(RenderCheckProcess.RepoRoot, "src", "Game", "content", "Pictures");
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(pictures, "index.json")));
        var entry = index.RootElement.EnumerateArray().First(e => e.GetProperty("Name").GetString() == "green_hills.jpg");
        return Path.Combine(pictures, entry.GetProperty("FolderId").GetString()!, entry.GetProperty("FileId").GetString() + ".jpg");
    }

    // A 3 x 3 average around a point given from the bottom left.
    private static (int R, int G, int B) Average(ImageResult image, float[] at)
    {
        // Flips Y because image rows run from the top: in an image 720 high, y = 0 is row 719. The
        // point must lie at least one pixel inside the edges, since the neighbours are read
        // without a bounds check.
        int x0 = (int)at[0], y0 = image.Height - 1 - (int)at[1];
        int r = 0, g = 0, b = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int i = ((y0 + dy) * image.Width + x0 + dx) * 4;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
            }
        return (r / 9, g / 9, b / 9);
    }

    // The picture's colour at (u, v), v from the bottom; the file's rows run from the top.
    private static (int R, int G, int B) PictureAt(ImageResult image, float u, float v) =>
        Average(image, new[] { u * image.Width, v * image.Height });

    /// <summary>
    /// The tolerance is inclusive and applies to each channel separately, not to their sum.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
