using System.Diagnostics;
using System.Globalization;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The game's X window, driven with real pointer input (xdotool) and photographed (ImageMagick's import).</summary>
internal sealed class XWindow
{
    private readonly string _shots;

    private XWindow(string id, string shots)
    {
        Id = id;
        _shots = shots;
    }

    public string Id { get; }

    /// <summary>Finds the game's window; pictures go to QUARN_TEST_ARTIFACTS, or to <paramref name="scratch"/> when it is unset.</summary>
    public static XWindow Find(string scratch)
    {
        var id = GameProcess.XDoTool("search", "--sync", "--name", "^Quarn Puzzle$").Split('\n')[0];
        return new XWindow(id, ArtifactFolder(scratch));
    }

    /// <summary>Where window tests keep their pictures: QUARN_TEST_ARTIFACTS, or a folder inside <paramref name="scratch"/> when it is unset.</summary>
    public static string ArtifactFolder(string scratch)
    {
        var folder = Environment.GetEnvironmentVariable("QUARN_TEST_ARTIFACTS") is { Length: > 0 } a ? a : Path.Combine(scratch, "shots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void MoveTo(float x, float y) =>
        GameProcess.XDoTool("mousemove", "--window", Id, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));

    /// <summary>A click at the middle of a rectangle [x, y, width, height]: hover first, as a hand would, then press and release.</summary>
    public void Click(float[] rect)
    {
        MoveTo(rect[0] + rect[2] / 2, rect[1] + rect[3] / 2);
        Thread.Sleep(150);
        GameProcess.XDoTool("mousedown", "1");
        Thread.Sleep(80);
        GameProcess.XDoTool("mouseup", "1");
    }

    /// <summary>
    /// Gives the window the keyboard focus (without a window manager nothing else does) and types
    /// <paramref name="key"/> into it, as xdotool names keys ("Escape").
    /// </summary>
    public void Key(string key)
    {
        GameProcess.XDoTool("windowfocus", "--sync", Id);
        GameProcess.XDoTool("key", "--clearmodifiers", key);
    }

    /// <summary>Gives the window the input focus; an unfocused game also runs slower.</summary>
    public void Focus() => GameProcess.XDoTool("windowfocus", "--sync", Id);

    public void Press() => GameProcess.XDoTool("mousedown", "1");

    public void Release() => GameProcess.XDoTool("mouseup", "1");

    /// <summary>Moves the pointer from <paramref name="a"/> to <paramref name="b"/> in <paramref name="count"/> even steps, as a hand drags.</summary>
    public void Steps((float X, float Y) a, (float X, float Y) b, int count)
    {
        for (int i = 1; i <= count; i++)
        {
            MoveTo(a.X + (b.X - a.X) * i / count, a.Y + (b.Y - a.Y) * i / count);
            Thread.Sleep(25);
        }
    }

    /// <summary>Saves the window as <paramref name="name"/> and returns the file.</summary>
    public string Shot(string name) => Capture(Id, Path.Combine(_shots, name));

    /// <summary>Photographs X window <paramref name="window"/> (an id or "root") into <paramref name="file"/> with import.</summary>
    public static string Capture(string window, string file)
    {
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", window, file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, $"import failed: {error}");
        Assert.True(new FileInfo(file).Length > 10_000, $"{file} is nearly empty");
        return file;
    }
}
