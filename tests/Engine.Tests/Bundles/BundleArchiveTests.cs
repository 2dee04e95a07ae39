using System.IO.Compression;
using Quarn.Engine.Bundles;
using Quarn.Engine.Tests.Audio;

namespace Quarn.Engine.Tests.Bundles;

public class BundleArchiveTests
{
    private static string WriteZip(TempDir dir, params string[] names)
    {
        var file = Path.Combine(dir.Path, "bundle.zip");
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        foreach (var name in names)
        {
            using var s = zip.CreateEntry(name).Open();
            s.Write(AudioFiles.Wav(1, 8000, 0.5));
        }
        return file;
    }

    [Theory]
    [InlineData("entry 'music/0.ogg' is not a plain file name", "music/0.ogg")]
    [InlineData("entry '..\\0.ogg' is not a plain file name", "..\\0.ogg")]
    [InlineData("entry '../../0.ogg' is not a plain file name", "../../0.ogg")]
    [InlineData("entry '.0' is not a plain file name", ".0")]
    [InlineData("entry 'music/' is not a plain file name", "0.ogg", "music/")]
    [InlineData("asset '0' appears twice", "0.ogg", "0.wav")]
    public void An_archive_with_anything_but_one_plain_file_per_asset_is_refused_before_anything_is_written(string why, params string[] names)
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var address = new Uri("http://127.0.0.1/u/0/uc?id=x&export=download");

        var e = Assert.Throws<InvalidDataException>(() => cache.Store(address, 1, WriteZip(dir, names)));

        Assert.Equal(why, e.Message);
        Assert.Null(cache.TryOpen(address, 1));
        Assert.Equal(new[] { "bundle.zip" }, Directory.EnumerateFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).Select(Path.GetFileName));
    }

    [Fact]
    public void A_stored_bundle_is_found_again_by_address_and_version_only()
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var address = new Uri("http://127.0.0.1/u/0/uc?id=x&export=download");

        var bundle = cache.Store(address, 1, WriteZip(dir, "0.wav", "1.ogg", "2"));

        Assert.Equal(new[] { "0", "1", "2" }, bundle.AssetNames.Order());
        Assert.NotNull(cache.TryOpen(address, 1));
        Assert.Null(cache.TryOpen(address, 2));
        Assert.Null(cache.TryOpen(new Uri("http://127.0.0.1/u/0/uc?id=y&export=download"), 1));
    }
}
