/*
 * Checks a cache that turns picture files into small thumbnails on disk, using real files from a
 * fixture shared by the whole class. Each test puts a source file in place, asks the cache for it
 * and judges the returned size, path or refusal, and often the thumbnail folder as well. The test
 * framework makes a new instance per test, so host and cache are fresh each time, while files
 * written beside the fixture's pictures outlive a test and therefore have names of their own.
 */
using QuarnPuzzle.Model.Pictures;
using static QuarnPuzzle.Tests.Pictures.PictureFiles;

namespace QuarnPuzzle.Tests.Pictures;

public sealed class PictureThumbnailCacheTests : IClassFixture<PictureFiles>, IDisposable
{
    private readonly PictureFiles _files;
    private readonly GameHost _host = new GameHost().CaptureProblems();
    private readonly PictureThumbnailCache _cache;

    public PictureThumbnailCacheTests(PictureFiles files)
    {
        _files = files;
        _cache = new PictureThumbnailCache(Folder, new PictureLimits(), side: 100);
    }

    private string Folder => PictureThumbnailCache.FolderIn(_host.DataPath);

    [Fact]
    public void AThumbnailIsUprightSmallAndMadeOnce()
    {
        // A name that ends in brackets is a name and load options to libvips when it is handed the name as a string.
        var file = _files.At("holiday [2019]");
        File.Copy(_files.Oriented(6), file, overwrite: true);

        var first = _cache.Get(file);
        // Read between the two calls, so a second call that wrote the thumbnail again would leave
        // a different time.
        var written = File.GetLastWriteTimeUtc(first.Path!);
        var again = _cache.Get(file);

        // The longer edge is brought to the side of 100; a thumbnail that ignored the stored
        // orientation would be taller than wide.
        Assert.Equal((100, 60), (first.Width, first.Height));
        AssertQuarters(Pixels(first.Path!), Red, Green, Blue, White);
        Assert.Equal(first, again);
        Assert.Equal(written, File.GetLastWriteTimeUtc(again.Path!));
        Assert.Single(Directory.GetFiles(Folder));
    }

    [Fact]
    public void AChangedFileGetsANewThumbnail()
    {
        var file = _files.At("changing.png");
        File.Copy(_files.Upright, file, overwrite: true);
        var before = _cache.Get(file);

        Magick($"{_files.Upright} -flop {file}");
        // Moves the write time on by five seconds, so the change shows even if both writes fall
        // within one step of the file system's clock.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(5));
        var after = _cache.Get(file);

        Assert.NotEqual(before.Path, after.Path);
        // Flopping mirrors left and right: the rows red, green and blue, white become green, red
        // and white, blue.
        AssertQuarters(Pixels(after.Path!), Green, Red, White, Blue);
    }

    [Theory]
    [InlineData("notes.jpg", PictureRefusal.NotAPicture)]
    [InlineData("nothing.jpg", PictureRefusal.Empty)]
    [InlineData("no-such.jpg", PictureRefusal.Missing)]
    [InlineData("huge.jpg", PictureRefusal.TooManyPixels)]
    public void AFileThatIsNoPictureGetsNoThumbnail(string name, PictureRefusal refusal)
    {
        var path = _files.At(name);
        // No branch here creates no-such.jpg, which is what makes it the missing case.
        if (name == "notes.jpg") File.WriteAllText(path, "not a picture");
        if (name == "nothing.jpg") File.WriteAllBytes(path, []);
        // The upright picture's 24 000 pixels are more than this cache takes: the header alone must refuse it.
        var cache = name == "huge.jpg" ? new PictureThumbnailCache(Folder, new PictureLimits(MaxPixels: 10_000), side: 100) : _cache;
        if (name == "huge.jpg") File.Copy(_files.Upright, path, overwrite: true);

        var thumbnail = cache.Get(path);

        Assert.Equal(refusal, thumbnail.Refusal);
        Assert.Null(thumbnail.Path);
        // Looks for the folder first because listing a missing one throws; an empty folder is as
        // good as none, but a half-made thumbnail left behind fails.
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFileSystemEntries(Folder).Any());
    }

    [Fact]
    public void ACancelledThumbnailThrows()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // The token is cancelled before the call, so the outcome does not hang on timing.
        Assert.Throws<OperationCanceledException>(() => _cache.Get(_files.Upright, cancel.Token));
    }

    public void Dispose() => _host.Dispose();
}
