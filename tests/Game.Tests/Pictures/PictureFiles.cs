using System.Diagnostics;
using NetVips;
using StbImageSharp;

namespace QuarnPuzzle.Tests.Pictures;

/// <summary>
/// Picture files of every kind the importer reads, written by ImageMagick (and libvips where ImageMagick can't set
/// the tag), all of one upright picture: 200 × 120, its quarters red, green / blue, white. Four distinct corners tell
/// every turn and mirror apart.
/// </summary>
public sealed class PictureFiles : IDisposable
{
    public const int Width = 200;
    public const int Height = 120;

    public static readonly (byte R, byte G, byte B) Board = (0x23, 0x28, 0x4A);

    public PictureFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quarn-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Upright = At("upright.png");
        Magick($"-size 100x60 xc:red xc:lime +append ( -size 100x60 xc:blue xc:white +append ) -append {Upright}");
    }

    public string Folder { get; }

    public string Upright { get; }

    public string At(string name) => Path.Combine(Folder, name);

    /// <summary>Runs ImageMagick's convert with <paramref name="arguments"/> (split on spaces).</summary>
    public static void Magick(string arguments)
    {
        var info = new ProcessStartInfo("convert") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"convert {arguments} failed: {error}");
    }

    /// <summary>
    /// A JPEG whose pixels are the upright picture turned the inverse way of EXIF <paramref name="orientation"/>, tagged
    /// with it: shown as the tag says, it is the upright picture again.
    /// </summary>
    public string Oriented(int orientation)
    {
        string[] undo = ["", "", "-flop", "-rotate 180", "-flip", "-transpose", "-rotate 270", "-transverse", "-rotate 90"];
        var raw = At($"raw{orientation}.png");
        Magick($"{Upright} {undo[orientation]} {raw}");
        var file = At($"oriented{orientation}.jpg");
        using var image = Image.NewFromFile(raw);
        using var tagged = image.Mutate(m => m.Set(GValue.GIntType, "orientation", orientation));
        tagged.Jpegsave(file, q: 95);
        return file;
    }

    /// <summary>The picture's pixels as 8-bit RGB, decoded by a decoder of its own (one that ignores EXIF).</summary>
    public static ImageResult Pixels(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    public static (byte R, byte G, byte B) At(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Checks the four quarters of a stored picture at points well inside each, so JPEG blur does not matter.</summary>
    public static void AssertQuarters(ImageResult image, (byte, byte, byte) topLeft, (byte, byte, byte) topRight,
        (byte, byte, byte) bottomLeft, (byte, byte, byte) bottomRight, int tolerance = 24)
    {
        int left = image.Width / 4, right = image.Width * 3 / 4, top = image.Height / 4, bottom = image.Height * 3 / 4;
        AssertNear(topLeft, At(image, left, top), tolerance, "top left");
        AssertNear(topRight, At(image, right, top), tolerance, "top right");
        AssertNear(bottomLeft, At(image, left, bottom), tolerance, "bottom left");
        AssertNear(bottomRight, At(image, right, bottom), tolerance, "bottom right");
    }

    public static readonly (byte, byte, byte) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), White = (255, 255, 255);

    private static void AssertNear((byte R, byte G, byte B) want, (byte R, byte G, byte B) got, int tolerance, string where)
    {
        var off = Math.Max(Math.Abs(want.R - got.R), Math.Max(Math.Abs(want.G - got.G), Math.Abs(want.B - got.B)));
        Assert.True(off <= tolerance, $"{where}: want {want}, got {got}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
