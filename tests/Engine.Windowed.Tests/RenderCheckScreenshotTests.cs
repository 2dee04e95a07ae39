/*
 * Checks rendering from end to end by reading pixels out of a picture that the RenderCheck tool
 * saves. The test runs the tool as a child process, once per mode, and waits for it to exit before
 * it decodes the PNG. PixelAt looks up the probes in the picture, Near compares them within their
 * tolerance, and the tool's output is searched for the expected shader error. Both modes share one
 * probe table, so the window and the offscreen renderer must produce the same scene.
 */
using StbImageSharp;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>
/// Runs RenderCheck's fixed scene through the real window and through the offscreen renderer and probes the pictures.
/// The probes follow the scene's layout (pixels from the bottom left); the pictures are kept under artifacts/window-tests.
/// </summary>
[Trait("Category", "Window")]
public sealed class RenderCheckScreenshotTests : IDisposable
{
    /// <summary>
    /// Must equal the colour the scene is cleared to: the probes for clipping and mesh edges rely
    /// on it to show that nothing was drawn there.
    /// </summary>
    private static readonly (int R, int G, int B) Background = (26, 31, 41);

    /// <summary>
    /// Coordinates and colours belong to the tool's scene and must change with it. Blended values
    /// can be worked out: half white over the background is (26 + 255) / 2, about 141 for red, then
    /// 143 and 148. Tolerance applies to each channel separately, and is wider on gradients, where
    /// neighbouring pixels differ.
    /// </summary>
    private static readonly (string What, int X, int Y, (int R, int G, int B) Rgb, int Tolerance)[] Probes =
    {
        ("gradient texture, bottom left is dark", 45, 45, (5, 5, 0), 20),
        ("gradient texture upright: green at the top", 45, 291, (5, 250, 0), 25),
        ("gradient texture not mirrored: red at the right", 291, 45, (250, 5, 0), 25),
        ("uv sub-rectangle starts mid-texture", 325, 45, (133, 133, 0), 25),
        ("uv sub-rectangle ends at the texture's corner", 443, 163, (250, 250, 0), 25),
        ("point sampling keeps the red texel whole", 531, 91, (255, 0, 0), 10),
        ("point sampling, top right texel", 590, 150, (255, 255, 255), 10),
        ("white texture tinted blue", 660, 60, (0, 0, 255), 10),
        ("half-transparent white over blue", 715, 115, (128, 128, 255), 10),
        ("half-transparent white over the background", 770, 110, (141, 143, 148), 10),
        ("clipped quad inside its clip", 200, 400, (255, 0, 255), 10),
        ("clipped quad cut on the left", 60, 330, Background, 6),
        ("clipped quad cut at the top", 350, 480, Background, 6),
        ("mesh shader: first sampler red, second green, uniforms blue (left)", 506, 400, (8, 200, 128), 20),
        ("mesh shader, right end", 694, 400, (247, 200, 128), 20),
        ("mesh starts where its matrix says", 494, 400, Background, 6),
        ("mesh ends where its matrix says", 600, 456, Background, 6),
        ("rotated triangle covers its right angle", 860, 170, (255, 128, 0), 10),
        ("rotated triangle leaves the far side of its hypotenuse", 780, 250, Background, 6),
        ("broken shader falls back to texture times colour", 860, 400, (0, 255, 255), 10),
        ("batched strip of small quads (pixel centre 517.5 is v 0.625)", 42, 517, (1, 160, 0), 20),
        ("mesh past 65535 vertices, first part", 925, 42, (128, 0, 255), 10),
        ("mesh past 65535 vertices, second part (top rows)", 925, 88, (128, 0, 255), 10),
        ("drawn gradient from its end colours: red at the bottom", 340, 183, (247, 0, 8), 20),
        ("drawn gradient halfway up", 340, 235, (128, 0, 128), 20),
        ("drawn gradient: blue at the top", 340, 287, (8, 0, 247), 20),
        ("horizontal drawn gradient from its middle: grey at the left", 383, 200, (130, 130, 130), 20),
        ("horizontal drawn gradient: white at the right", 577, 200, (250, 250, 250), 20),
        ("background", 950, 530, Background, 6),
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-render-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowTheory]
    [InlineData("window")]
    [InlineData("offscreen")]
    public void The_test_scene_draws_as_laid_out(string mode)
    {
        var png = Path.Combine(_dir, mode + ".png");
        var args = new List<string> { "--out", png, "--frames", "20", "--data-dir", Path.Combine(_dir, "data") };
        // Without this switch the tool draws through the real window.
        if (mode == "offscreen") args.Add("--offscreen");

        var output = RenderCheckProcess.Run(_dir, TimeSpan.FromSeconds(90), args.ToArray());
        // Copied before the probes are checked, because Dispose deletes the folder and a failed
        // probe would otherwise leave no picture to look at.
        KeepArtifact(png, "render-check-" + mode + ".png");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        // The farthest probe is at (950, 530); a smaller picture would put lookups outside the
        // data.
        Assert.True(image.Width >= 960 && image.Height >= 540, $"picture is {image.Width}x{image.Height}");
        // Collects all the misses first, so one failure message shows the whole pattern instead of
        // the first bad pixel.
        var wrong = Probes
            .Select(p => (p, got: PixelAt(image, p.X, p.Y)))
            .Where(x => !Near(x.got, x.p.Rgb, x.p.Tolerance))
            .Select(x => $"{x.p.What} at ({x.p.X}, {x.p.Y}): expected {x.p.Rgb}, got {x.got}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
        // The broken shader is in use throughout the 20 frames, yet its error must appear on
        // exactly one line.
        Assert.Single(output.Split('\n'), l => l.Contains("Shader 'RenderCheck/Broken' failed to compile"));
    }

    /// <summary>
    /// Image rows start at the top while probes count from the bottom. In a 960 x 540 picture, (45,
    /// 45) is row 494, and its red byte is at (494 * 960 + 45) * 4 = 1,897,140.
    /// </summary>
    private static (int R, int G, int B) PixelAt(ImageResult image, int x, int yFromBottom)
    {
        int row = image.Height - 1 - yFromBottom;
        int i = (row * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    internal static void KeepArtifact(string file, string name)
    {
        var dir = Path.Combine(RenderCheckProcess.RepoRoot, "artifacts", "window-tests");
        Directory.CreateDirectory(dir);
        // The name is fixed per mode, so a new run replaces the previous picture.
        File.Copy(file, Path.Combine(dir, name), overwrite: true);
    }
}
