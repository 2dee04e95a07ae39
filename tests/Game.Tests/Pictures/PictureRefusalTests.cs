/*
 * Feeds PictureImporter files it must turn down, or cancels it, and checks the reason given, the
 * host's captured problems and that the storage folder stays empty. Make builds each bad file by
 * name in the folder of the shared PictureFiles fixture, and BadFiles pairs that name with the
 * expected PictureRefusal. Two tests differ: one looks for each refusal's text in the localization
 * table, the other shows that a damaged EXIF block costs only the orientation, not the import.
 */
using QuarnPuzzle.Model.Pictures;
using static QuarnPuzzle.Tests.Pictures.PictureFiles;

namespace QuarnPuzzle.Tests.Pictures;

public sealed class PictureRefusalTests : IClassFixture<PictureFiles>, IDisposable
{
    private readonly PictureFiles _files;
    private readonly GameHost _host = new GameHost().CaptureProblems();

    public PictureRefusalTests(PictureFiles files) => _files = files;

    private string Folder => PictureImporter.FolderIn(_host.DataPath);

    /// <summary>Makes the bad file <paramref name="name"/> and gives its path.</summary>
    private string Make(string name)
    {
        var path = _files.At(name);
        // "gone.jpg" has no case: its path comes back and no file is made.
        switch (name)
        {
            case "letter.jpg":
                File.WriteAllText(path, "Dear player,\nthis is not a picture.\n");
                break;
            case "empty.png":
                File.WriteAllBytes(path, []);
                break;
            case "truncated.jpg":
                // Cut inside the entropy-coded data: the header reads fine, the pixels do not.
                var whole = _files.At("whole.jpg");
                // Noise compresses badly, so the file is long and half of it reaches well past the
                // headers.
                Magick($"{_files.Upright} -resize 400x240! +noise Gaussian -quality 95 {whole}");
                var bytes = File.ReadAllBytes(whole);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "bomb.jpg":
                // A tiny JPEG whose frame header claims 60000 × 60000 pixels.
                var small = _files.At("small.jpg");
                Magick($"{_files.Upright} -quality 80 {small}");
                var jpeg = File.ReadAllBytes(small);
                var sof = FindFrameHeader(jpeg);
                // The frame header holds marker, length and precision in five bytes, then height
                // and width, high byte first: 0xEA60 is 60000.
                jpeg[sof + 5] = jpeg[sof + 7] = 0xEA;
                jpeg[sof + 6] = jpeg[sof + 8] = 0x60;
                File.WriteAllBytes(path, jpeg);
                break;
            case "narrow.png":
                // The width would do, but at 63 high one short side is enough for a refusal.
                Magick($"{_files.Upright} -resize 300x63! {path}");
                break;
            case "folder.jpg":
                Directory.CreateDirectory(path);
                break;
            case "loop.jpg":
                var other = _files.At("loop-back.jpg");
                // The two links point at each other. File.Exists follows links and is false for a
                // loop, so LinkTarget, read from the link itself, tells whether one is already
                // there; creating it twice would throw.
                if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) File.CreateSymbolicLink(path, other);
                if (new FileInfo(other).LinkTarget is null) File.CreateSymbolicLink(other, path);
                break;
            case "locked.jpg":
                // A good picture, so that only the lock can be the cause of its refusal.
                File.Copy(_files.Upright, path, overwrite: true);
                break;
        }
        return path;
    }

    private static int FindFrameHeader(byte[] jpeg)
    {
        // Starts after the two bytes of the start marker and leaves room for the size bytes, up to
        // i + 8, that the caller overwrites.
        for (var i = 2; i + 9 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC1 or 0xC2) return i;
        throw new InvalidOperationException("No frame header.");
    }

    public static TheoryData<string, PictureRefusal> BadFiles => new()
    {
        { "letter.jpg", PictureRefusal.NotAPicture },
        { "empty.png", PictureRefusal.Empty },
        { "truncated.jpg", PictureRefusal.Damaged },
        { "bomb.jpg", PictureRefusal.TooManyPixels },
        { "narrow.png", PictureRefusal.TooSmall },
        { "folder.jpg", PictureRefusal.Folder },
        { "loop.jpg", PictureRefusal.SymlinkLoop },
        { "gone.jpg", PictureRefusal.Missing },
        { "locked.jpg", PictureRefusal.Unreadable },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsReasonAndNothingIsStored(string name, PictureRefusal refusal)
    {
        var path = Make(name);
        var importer = new PictureImporter(Folder, new PictureLimits());

        // Declared outside so it outlives the using block, which gives the lock back before the
        // checks. A using statement accepts null, so the other files are imported without a lock.
        PictureImportResult result;
        // Another program holding the file open without sharing it: a file that can't be read, whoever runs the test.
        using (name == "locked.jpg" ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
            result = importer.Import(path);

        Assert.Equal(refusal, result.Refusal);
        Assert.Null(result.Picture);
        Assert.Equal(name, result.FileName);
        Assert.NotEmpty(result.Detail);
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFileSystemEntries(Folder).Any(), "something was stored");
        // One entry has to carry both the full path and the reason.
        Assert.Contains(_host.Problems, p => p.Contains(path) && p.Contains(refusal.ToString()));
        // libvips' own complaints come to the game's log, not to standard error.
        if (name == "truncated.jpg") Assert.Contains(_host.Problems, p => p.StartsWith("libvips (VIPS)", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryRefusalHasItsTextInEveryLanguage()
    {
        var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Balance", "Localization.json")));
        var rows = table.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("Id").GetString()!);
        // Going through the enum makes a new refusal without a row fail here, with a
        // KeyNotFoundException from rows.
        foreach (var refusal in Enum.GetValues<PictureRefusal>().Where(r => r != PictureRefusal.None))
        {
            var row = rows[PictureRefusalTexts.Key(refusal)];
            // Each enum name is also a property name in the row, so a new language needs its own
            // text, with a {0}, for every refusal.
            foreach (var language in Enum.GetNames<QuarnPuzzle.Core.Save.Language>().Where(l => l != "Undefine"))
                Assert.Contains("{0}", row.GetProperty(language).GetString());
        }
    }

    [Fact]
    public void ADamagedExifBlockIsReadWithoutItsOrientationAndWarned()
    {
        // Orientation 6 asks for a quarter turn; with the block's byte order marker smashed, no tag can be read.
        var file = _files.Oriented(6);
        var bytes = File.ReadAllBytes(file);
        var exif = IndexOf(bytes, "Exif\0\0"u8.ToArray());
        // IndexOf gives -1 when nothing is found, and a JPEG opens with its start marker, so a
        // real block lies above 0.
        Assert.True(exif > 0, "the fixture has an EXIF block");
        // The six bytes searched for are followed by the two-byte order mark, II or MM; XX is
        // neither.
        bytes[exif + 6] = bytes[exif + 7] = (byte)'X';
        var damaged = _files.At("damaged-exif.jpg");
        File.WriteAllBytes(damaged, bytes);

        var result = new PictureImporter(Folder, new PictureLimits()).Import(damaged);

        Assert.True(result.Succeeded, result.Detail);
        // The pixels as they are in the file: the upright picture turned back a quarter, 120 × 200.
        Assert.Equal((Height, Width), (result.Picture!.Width, result.Picture.Height));
        Assert.Contains(_host.Problems, p => p.Contains("damaged-exif.jpg") && p.Contains("EXIF"));
    }

    [Fact]
    public void ACancelledImportStoresNothing()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.Throws<OperationCanceledException>(() => new PictureImporter(Folder, new PictureLimits()).Import(_files.Upright, cancel.Token));
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFileSystemEntries(Folder).Any());
    }

    [Fact]
    public void AnImportCancelledWhileDecodingStoresNothing()
    {
        // Large enough that decoding takes far longer than the wait before the cancel.
        var file = _files.At("noise.jpg");
        using (var noise = NetVips.Image.Gaussnoise(4000, 3000))
        using (var bytes = noise.Cast(NetVips.Enums.BandFormat.Uchar))
            bytes.Jpegsave(file, q: 95);
        // The 30 ms run from here, so the file has to be finished first.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(30));

        // ThrowsAny also accepts derived types such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => new PictureImporter(Folder, new PictureLimits()).Import(file, cancel.Token));
        // Not even the half-written copy stays behind.
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFileSystemEntries(Folder).Any(), "something was stored");
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        // A needle longer than the haystack never enters the loop and gives -1.
        for (var i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    public void Dispose() => _host.Dispose();
}
