/*
 * Checks what BundleCache.Store does with zip archives: which it refuses, what it unpacks, and how
 * TryOpen finds the result again. Each test writes a real zip into its own TempDir, beside the
 * cache folder, and passes its path to Store, so the disk can be inspected afterwards. A refusal
 * means an InvalidDataException and an empty or absent cache folder. Bomb and LieAboutSize build
 * archives in memory that unpack to far more than they weigh or announce a false size; the
 * download and damage tests use them too.
 */
using System.IO.Compression;
using Quarn.Engine.Bundles;
using Quarn.Engine.Tests.Audio;

namespace Quarn.Engine.Tests.Bundles;

public class BundleArchiveTests
{
    private static string WriteZip(TempDir dir, params string[] names)
    {
        // The zip is complete only once it is disposed on return, which writes its central
        // directory, so the path is of use to the caller but not inside this method.
        var file = Path.Combine(dir.Path, "bundle.zip");
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        foreach (var name in names)
        {
            // Closed in each pass, because an archive in Create mode allows one open entry at a
            // time.
            using var s = zip.CreateEntry(name).Open();
            s.Write(AudioFiles.Wav(1, 8000, 0.5));
        }
        return file;
    }

    /// <summary>
    /// In the 'music/' and duplicate rows a good '0.ogg' comes first, so the test holds only if
    /// Store goes through the names before it unpacks. '0.ogg' and '0.wav' clash because an asset's
    /// name is its file name without the extension.
    /// </summary>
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
        // The walk would list the cache folder too, so the refusal has to come before even that is
        // made.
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

public class BundleBombTests
{
    private static readonly Uri Address = new("http://127.0.0.1/u/0/uc?id=x&export=download");

    /// <summary>A zip of one entry of <paramref name="bytes"/> zeros: a few kilobytes per 10 MB.</summary>
    internal static byte[] Bomb(long bytes, string name = "0.wav", int extraEntries = 0)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open())
            {
                var zeros = new byte[1 << 20];
                // One 1 MB buffer serves all writes. For 1000 bytes the first pass writes 1000 and
                // takes 'left' below zero, which ends the loop.
                for (long left = bytes; left > 0; left -= zeros.Length) s.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
            }
            for (int i = 0; i < extraEntries; i++)
            {
                using var e = zip.CreateEntry($"x{i}").Open();
                e.WriteByte(1);
            }
        }
        // Read only after the archive is disposed, since that writes the central directory;
        // leaveOpen keeps the stream usable until here.
        return ms.ToArray();
    }

    /// <summary>Rewrites the uncompressed size of every entry in the local and central headers, as a lying sender would.</summary>
    internal static byte[] LieAboutSize(byte[] zip, uint claimed)
    {
        var data = (byte[])zip.Clone();
        // Headers are found by signature: the size sits 22 bytes into a local header and 24 into a
        // central one. Stopping 30 bytes before the end keeps those four-byte writes inside the
        // array.
        for (int i = 0; i + 30 < data.Length; i++)
        {
            uint sig = BitConverter.ToUInt32(data, i);
            if (sig == 0x04034b50) BitConverter.GetBytes(claimed).CopyTo(data, i + 22);
            else if (sig == 0x02014b50) BitConverter.GetBytes(claimed).CopyTo(data, i + 24);
        }
        return data;
    }

    private static string Write(TempDir dir, byte[] zip)
    {
        var file = Path.Combine(dir.Path, "bundle.zip");
        File.WriteAllBytes(file, zip);
        return file;
    }

    /// <summary>
    /// The second archive has 71 entries but unpacks to just 80 bytes, so only the entry count can
    /// refuse it.
    /// </summary>
    public static TheoryData<string, byte[], string> Bombs => new()
    {
        // 64 MB of zeros weighs about 64 KB; the limit below is 4 MB.
        { "announced size over the bound", Bomb(64L << 20), "more than the limit of 4194304" },
        { "too many entries", Bomb(10, extraEntries: 70), "more than the limit of 64" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_bomb_is_refused_and_nothing_of_it_stays_on_disk(string what, byte[] zip, string why)
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var limits = new BundleLimits { MaxUnpackedBytes = 4L << 20 };

        var e = Assert.Throws<InvalidDataException>(() => cache.Store(Address, 1, Write(dir, zip), limits));

        Assert.Contains(why, e.Message);
        Assert.Null(cache.TryOpen(Address, 1));
        Assert.True(!Directory.Exists(cache.Folder) || !Directory.EnumerateFileSystemEntries(cache.Folder).Any(), what);
    }

    [Fact]
    public void An_entry_that_claims_to_be_small_never_unpacks_past_its_claim()
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var zip = Write(dir, LieAboutSize(Bomb(64L << 20), 1000));
        // Starts outside the accepted range, so one of the branches must set it. Store may refuse
        // the archive, counted as 0, or unpack no more than the claimed 1000 bytes.
        long unpacked = -1;

        try
        {
            var bundle = cache.Store(Address, 1, zip, new BundleLimits { MaxUnpackedBytes = 4L << 20 });
            unpacked = Directory.EnumerateFiles(bundle.Folder).Sum(f => new FileInfo(f).Length);
        }
        catch (InvalidDataException)
        {
            unpacked = 0;
        }

        Assert.InRange(unpacked, 0, 1000);
    }

    [Fact]
    public void Only_the_wanted_assets_are_unpacked()
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        // Holds '1.ogg', 'x0', 'x1' and 'x2'. The wanted assets 0 and 2 have no entry, which is no
        // error while another wanted one is present.
        var zip = Write(dir, Bomb(10, "1.ogg", extraEntries: 3));

        var bundle = cache.Store(Address, 1, zip, wanted: new HashSet<string> { "0", "1", "2" });

        Assert.Equal(new[] { "1.ogg" }, Directory.EnumerateFiles(bundle.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Leftovers_of_an_interrupted_run_are_removed_and_finished_bundles_kept()
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var kept = cache.Store(Address, 1, Write(dir, Bomb(10)));
        File.WriteAllText(cache.NewDownloadFile(), "half a download");
        Directory.CreateDirectory(Path.Combine(cache.Folder, "abc-v1.unpack-0123"));

        // One for the download file and one for the unpack folder.
        Assert.Equal(2, cache.RemoveLeftovers());

        Assert.Equal(new[] { kept.Folder }, Directory.EnumerateFileSystemEntries(cache.Folder));
        Assert.Equal(0, cache.RemoveLeftovers());
    }
}
