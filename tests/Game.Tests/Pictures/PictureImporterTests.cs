/*
 * Imports real picture files and checks the copies that PictureImporter stores: upright, in sRGB,
 * as JPEG, shrunk to a limit, with a thumbnail, and only one for the same bytes. PictureFiles
 * makes the sources in a folder shared by the whole class, while each test has its own GameHost,
 * whose DataPath leads to the stored copies. Stored runs an import and fails with the refusal's
 * reason; Pixels then reads the result with a separate decoder that ignores EXIF.
 */
using QuarnPuzzle.Model.Pictures;
using static QuarnPuzzle.Tests.Pictures.PictureFiles;

namespace QuarnPuzzle.Tests.Pictures;

public sealed class PictureImporterTests : IClassFixture<PictureFiles>, IDisposable
{
    private readonly PictureFiles _files;
    private readonly GameHost _host = new GameHost().CaptureProblems();
    private readonly PictureImporter _importer;

    public PictureImporterTests(PictureFiles files)
    {
        _files = files;
        _importer = new PictureImporter(Folder, new PictureLimits());
    }

    private string Folder => PictureImporter.FolderIn(_host.DataPath);

    private StoredPicture Stored(string path)
    {
        var result = _importer.Import(path);
        Assert.True(result.Succeeded, $"{result.Refusal}: {result.Detail}");
        return result.Picture!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EveryExifOrientationIsStoredUpright(int orientation)
    {
        var picture = Stored(_files.Oriented(orientation));

        // For orientations 5 to 8 the file's own pixels are 120 × 200, so this size also proves
        // the quarter turn.
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        var pixels = Pixels(picture.Path);
        Assert.Equal((Width, Height), (pixels.Width, pixels.Height));
        AssertQuarters(pixels, Red, Green, Blue, White);
    }

    public static TheoryData<string, string, int> Formats => new()
    {
        // name, what convert adds before the output, colour tolerance
        { "palette.png", "-colors 8 PNG8:", 8 },
        { "picture.webp", "-quality 95", 24 },
        { "picture.tif", "", 8 },
        { "picture.gif", "", 8 },
        { "progressive.jpg", "-interlace JPEG -quality 95", 24 },
        { "picture.avif", "-quality 90", 40 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void EveryFormatIsStoredAsAnSrgbJpeg(string name, string options, int tolerance)
    {
        var file = _files.At(name);
        // A format prefix must stand right before the file name, so "-colors 8 PNG8:" splits at
        // its last space into "-colors 8" and "PNG8:". An entry ending in a colon therefore needs
        // a space.
        var (convertOptions, prefix) = options.EndsWith(':') ? (options[..options.LastIndexOf(' ')], options[(options.LastIndexOf(' ') + 1)..]) : (options, "");
        Magick($"{_files.Upright} {convertOptions} {prefix}{file}");

        var picture = Stored(file);

        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        var bytes = File.ReadAllBytes(picture.Path);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        AssertQuarters(Pixels(picture.Path), Red, Green, Blue, White, tolerance);
    }

    [Fact]
    public void ACmykJpegIsTurnedIntoSrgbThroughAProfile()
    {
        // Printed inks: 100 % cyan and yellow is a darker green than the screen's, so each quarter is checked for its
        // hue, and white paper for white. Read as RGB without a profile, the inverted inks would fail every quarter.
        var file = _files.At("cmyk.jpg");
        Magick($"{_files.Upright} -colorspace CMYK -quality 95 {file}");

        var pixels = Pixels(Stored(file).Path);

        int left = Width / 4, right = Width * 3 / 4, top = Height / 4, bottom = Height * 3 / 4;
        AssertHue(At(pixels, left, top), 0);
        AssertHue(At(pixels, right, top), 1);
        AssertHue(At(pixels, left, bottom), 2);
        var white = At(pixels, right, bottom);
        Assert.True(Math.Min(white.R, Math.Min(white.G, white.B)) > 230, $"white: {white}");
    }

    private static void AssertHue((byte R, byte G, byte B) got, int channel)
    {
        int[] c = [got.R, got.G, got.B];
        // The wanted channel must beat the stronger of the other two by more than 60: (0, 160, 80)
        // leads by 80 and passes as green.
        var others = c.Where((_, i) => i != channel).Max();
        Assert.True(c[channel] - others > 60, $"channel {channel} should lead in {got}");
    }

    [Fact]
    public void AlphaOfA16BitPngLiesOnTheBoardColour()
    {
        // Opaque on the left, half transparent from x 60 to 100, fully transparent on the right half.
        var file = _files.At("alpha16.png");
        // The strip's greys become the opacity, and its widths 60 + 40 + 100 add up to the
        // picture's 200.
        Magick($"{_files.Upright} ( -size 60x120 xc:white -size 40x120 xc:gray50 -size 100x120 xc:black +append ) " +
               $"-alpha off -compose CopyOpacity -composite -depth 16 PNG64:{file}");

        var pixels = Pixels(Stored(file).Path);

        // The left quarters are sampled at x = 50, still inside the opaque 60 columns; the right
        // ones at x = 150, where only the board shows.
        AssertQuarters(pixels, Red, Board, Blue, Board, 8);
        // Half red over the board colour, not over black.
        var half = At(pixels, 80, 30);
        // Half red over the board gives (255 + 35) / 2 = 145, so 133 to 157 passes; over black it
        // would be about 127 and fail.
        Assert.InRange(half.R, (255 + 0x23) / 2 - 12, (255 + 0x23) / 2 + 12);
        Assert.InRange(half.B, 0x4A / 2 - 12, 0x4A / 2 + 12);
    }

    [Fact]
    public void ALargePictureIsShrunkToTheLongestSideAndGetsAThumbnail()
    {
        var file = _files.At("large.jpg");
        Magick($"{_files.Upright} -resize 640x384! -quality 95 {file}");
        // 640 × 384 shrunk by 500 / 640 is 500 × 300.
        var importer = new PictureImporter(Folder, new PictureLimits(MaxSide: 500));

        var picture = importer.Import(file).Picture!;

        Assert.Equal((500, 300), (picture.Width, picture.Height));
        var stored = Pixels(picture.Path);
        Assert.Equal((500, 300), (stored.Width, stored.Height));
        var thumbnail = Pixels(picture.ThumbnailPath);
        // At the picture's 5 : 3 shape a height of 192 goes with a ThumbnailSide of 320, so the
        // two numbers change together.
        Assert.Equal((PictureImporter.ThumbnailSide, 192), (thumbnail.Width, thumbnail.Height));
        AssertQuarters(thumbnail, Red, Green, Blue, White);
    }

    [Fact]
    public void TheSameFileAddedAgainFindsItsCopy()
    {
        var first = Stored(_files.Oriented(6));
        // Taken before the second import, to show that the copy was found and not written again.
        var written = File.GetLastWriteTimeUtc(first.Path);
        var elsewhere = _files.At("same-bytes-other-name.jpg");
        File.Copy(_files.At("oriented6.jpg"), elsewhere, overwrite: true);

        var again = Stored(elsewhere);
        var other = Stored(_files.Oriented(3));

        Assert.Equal(first, again);
        Assert.Equal(written, File.GetLastWriteTimeUtc(again.Path));
        Assert.NotEqual(first.Id, other.Id);
        Assert.Equal(first.Id + ".jpg", Path.GetFileName(first.Path));
        // Two pictures with a copy and a thumbnail each; a second copy of the first would make
        // more.
        Assert.Equal(4, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void ACopyWithoutItsThumbnailIsMadeAgain()
    {
        var first = Stored(_files.Oriented(1));
        File.Delete(first.ThumbnailPath);

        // The stored picture is still there, so this shows that finding it is not enough without
        // its thumbnail.
        var again = Stored(_files.Oriented(1));

        Assert.Equal(first, again);
        Assert.True(File.Exists(again.ThumbnailPath));
    }

    public void Dispose() => _host.Dispose();
}
