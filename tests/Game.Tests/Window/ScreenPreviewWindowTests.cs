using System.Diagnostics;
using QuarnPuzzle.App;
using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The preview tool's every-scenario mode, run as a developer runs it (it draws through a hidden window).</summary>
[Trait("Category", "Window")]
public sealed class ScreenPreviewWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-screen-preview-all-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void All_writes_one_picture_of_every_scenario_at_the_size_asked()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ScreenPreview.dll"), "--all", _dir, "--size", "480x270", "--frames", "2" })
            psi.ArgumentList.Add(a);
        using var tool = Process.Start(psi)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        Assert.True(tool.WaitForExit(300_000), "ScreenPreview --all did not end within 5 minutes");
        Assert.True(tool.ExitCode == 0, $"ScreenPreview --all exited {tool.ExitCode}:\n{errors.Result}");

        Assert.Equal(ScreenScenarios.Names.Select(n => n + ".png").Order(), Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        foreach (var name in ScreenScenarios.Names)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, name + ".png")), ColorComponents.RedGreenBlue);
            Assert.Equal((480, 270), (image.Width, image.Height));
            // Opaque like the window: an overlay's scrim must not leave the picture see-through in a viewer.
            var alpha = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, name + ".png")), ColorComponents.RedGreenBlueAlpha).Data;
            Assert.True(alpha.Where((_, i) => i % 4 == 3).All(a => a == 255), name + " has see-through pixels");
            // A drawn screen, not a cleared frame: more than one colour.
            Assert.True(image.Data.Skip(3).Chunk(3).Any(p => p[0] != image.Data[0] || p[1] != image.Data[1] || p[2] != image.Data[2]), name + " is one flat colour");
        }
        Assert.Contains("screen-preview: Completion 480x270 English", output.Result);
    }
}
