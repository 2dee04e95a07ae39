/*
 * Drives a live RenderCheck process with xdotool and reads its printed lines to see that pointer,
 * button, key, focus and full-screen changes arrive. The test is one ordered conversation: an
 * input is sent, then the line that proves its effect is awaited before the next, so moving a step
 * changes what the later waits can match. The process's data folder and screenshots live in one
 * temporary directory, which Dispose deletes after the process itself has been disposed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Real X input (xdotool) into RenderCheck's window, read back from the engine's input state it prints each frame.</summary>
[Trait("Category", "Window")]
public sealed class WindowInputTests : IDisposable
{
    /// <summary>
    /// The limit applies to each awaited line and to each xdotool exit, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Mouse_keys_and_focus_reach_the_engine_with_the_origin_at_the_bottom_left()
    {
        // The F12 picture goes under this subfolder, so the later check for PNG files directly in
        // _dir can show that the --out picture was not written.
        var data = Path.Combine(_dir, "data");
        using var app = RenderCheckProcess.Start(_dir, "--out", Path.Combine(_dir, "unused.png"), "--frames", "1000000", "--data-dir", data, "--pointer-probe");
        var ready = Regex.Match(app.WaitForLine(l => l.StartsWith("ready "), Wait, "the first frame"), @"ready (\d+)x(\d+)");
        // xdotool counts y from the top and the engine from the bottom, so the expected y is
        // height - 200; at a height of 720 that is 520.
        int height = int.Parse(ready.Groups[2].Value);
        // The search prints one window id per line; the first is taken.
        string window = XDoTool("search", "--sync", "--name", "Quarn Puzzle RenderCheck").Split('\n')[0];

        XDoTool("mousemove", "--window", window, "300", "200");
        app.WaitForLine(l => l.StartsWith($"pointer 300 {height - 200} down=False"), Wait, "the pointer at (300, 200) from the top");
        XDoTool("mousedown", "1");
        app.WaitForLine(l => l.StartsWith($"pointer 300 {height - 200} down=True"), Wait, "the left button down");
        XDoTool("mouseup", "1");
        // Waiting for touch=none sees the first press out completely before the quick click is
        // sent.
        app.WaitForLine(l => l.StartsWith($"pointer 300 {height - 200} down=False") && l.EndsWith("touch=none"), Wait, "the button up");
        // Down and up in one xdotool call land within one poll: the click must still begin and end.
        XDoTool("click", "1");
        app.WaitForLine(l => l.EndsWith("touch=Began"), Wait, "the quick click's press");
        app.WaitForLine(l => l.StartsWith($"pointer 300 {height - 200} ") && l.EndsWith("touch=Ended"), Wait, "the quick click's release");
        XDoTool("key", "Escape");
        app.WaitForLine(l => l.Contains("keys=Escape"), Wait, "Escape pressed");
        XDoTool("key", "F12");
        app.WaitForLine(l => l.Contains("Screenshot saved to"), Wait, "the F12 screenshot");
        XDoTool("windowunmap", "--sync", window);
        app.WaitForLine(l => l.Contains("paused=True"), Wait, "the host paused when the window went away");
        XDoTool("windowmap", "--sync", window);
        XDoTool("windowfocus", "--sync", window);
        app.WaitForLine(l => l.Contains("paused=False"), Wait, "the host resumed when the window came back");
        XDoTool("key", "F11");
        var full = app.WaitForLine(l => l.Contains("keys=F11"), Wait, "F11 pressed");
        // Any size other than the starting one will do, so the test need not know the display's
        // resolution.
        app.WaitForLine(l => l.StartsWith("pointer ") && !l.Contains($"screen={ready.Groups[1].Value}x{height}"), Wait, "the full-screen size");

        Assert.False(app.HasExited, "Escape must not close the window:\n" + app.Output);
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "screenshot-*.png"));
        Assert.Empty(Directory.GetFiles(_dir, "*.png"));
        RenderCheckScreenshotTests.KeepArtifact(shot, "f12-screenshot.png");
        Assert.Contains("paused=False", full);
        // The probe draws a yellow marker at the engine's pointer position: it must sit under the real cursor.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // Rows run from the top, as xdotool's do, with four bytes per pixel, so no flip is needed:
        // at a width of 1280 the index is (200 * 1280 + 300) * 4 = 1025200.
        int i = (200 * image.Width + 300) * 4;
        Assert.Equal((255, 255, 0), (image.Data[i], image.Data[i + 1], image.Data[i + 2]));
    }

    private static string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Passing arguments one by one keeps a window name with spaces in one piece without
        // quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(Wait)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }
}
