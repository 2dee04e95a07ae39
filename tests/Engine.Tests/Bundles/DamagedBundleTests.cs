/*
 * Feeds Store archives whose contents contradict their headers, or that hold no usable track, and
 * checks the reason given and that the cache stays empty. The helpers first build a good zip from
 * WAV data and then falsify one thing in a copy, so each row fails for a single cause. Tracks
 * names the assets to unpack and CheckTrack tests each as audio. A bad track among good ones is
 * only left out; if no track remains, the whole archive is refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quarn.Engine.Audio;
using Quarn.Engine.Bundles;
using Quarn.Engine.Tests.Audio;

namespace Quarn.Engine.Tests.Bundles;

/// <summary>Archives damaged on the way or made to mislead: refused at unpack, so nothing of them is ever cached.</summary>
public class DamagedBundleTests
{
    private static readonly Uri Address = new("http://127.0.0.1/u/0/uc?id=x&export=download");
    private static readonly HashSet<string> Tracks = new() { "0", "1", "2" };

    /// <summary>
    /// Goes by the audio parser alone; its message becomes the reason in 'rejected', or that of the
    /// exception when no track is left.
    /// </summary>
    private static readonly BundleAssetCheck CheckTrack = (asset, file) => AudioClip.FromOutsideFile(asset, file);

    internal static byte[] Zip(CompressionLevel level, params (string Name, byte[] Data)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name, level).Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    /// <summary>A WAV of a tenth of a second whose data chunk announces 0xFFFFFFF0 bytes.</summary>
    internal static byte[] LyingWav()
    {
        var wav = AudioFiles.Wav(1, 8000, 0.1);
        int data = wav.AsSpan().IndexOf("data"u8);
        // The chunk's length field follows its four-letter id. The value is 4294967280, which
        // would read as -16 in a signed 32-bit integer.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(data + 4), 0xFFFFFFF0);
        return wav;
    }

    private static byte[] Track() => AudioFiles.Wav(1, 8000, 0.5);

    private static byte[] WithCrc(byte[] zip, uint crc)
    {
        var data = (byte[])zip.Clone();
        // The CRC sits 14 bytes into a local header and 16 into a central one. Both get the same
        // value, so the headers agree with each other and only the data contradicts them.
        for (int i = 0; i + 30 < data.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i));
            if (sig == 0x04034b50) BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(i + 14), crc);
            else if (sig == 0x02014b50) BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(i + 16), crc);
        }
        return data;
    }

    private static byte[] FlipByteOfTrackData(byte[] zip)
    {
        var data = (byte[])zip.Clone();
        // A stored entry: its bytes follow the 30-byte local header and the name; flip one in the middle of the samples.
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(26));
        // For '0.wav' this is byte 30 + 5 + 2000 = 2035, well past the WAV header. The file still
        // parses as audio, so only the CRC can show the change.
        data[30 + nameLength + 2000] ^= 0x01;
        return data;
    }

    /// <summary>
    /// A full track is 8044 bytes: a 44-byte header and 8000 bytes of samples. The long entry holds
    /// 1000 bytes but announces all 8044, so the unpacked size gives it away. The cut track has a
    /// truthful zip entry, and only its WAV header promises more than is there.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "wrong CRC", WithCrc(Zip(CompressionLevel.Optimal, ("0.wav", Track())), 0x12345678), "is damaged: its CRC-32 is" },
        { "one flipped byte", FlipByteOfTrackData(Zip(CompressionLevel.NoCompression, ("0.wav", Track()))), "is damaged: its CRC-32 is" },
        { "entry longer than its bytes", BundleBombTests.LieAboutSize(Zip(CompressionLevel.Optimal, ("0.wav", Track()[..1000])), 8044), "unpacks to 1000 bytes but announces 8044" },
        { "no tracks at all", Zip(CompressionLevel.Optimal, ("readme.txt", "hello"u8.ToArray())), "none of the assets 0, 1, 2" },
        { "an empty archive", Zip(CompressionLevel.Optimal), "none of the assets 0, 1, 2" },
        { "only a track that lies", Zip(CompressionLevel.Optimal, ("0.wav", LyingWav())), "chunk 'data' claims 4294967280 bytes" },
        { "only a cut track", Zip(CompressionLevel.Optimal, ("1.wav", Track()[..1000])), "chunk 'data' claims 8000 bytes" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_trackless_archive_is_refused_and_nothing_of_it_is_cached(string what, byte[] zip, string why)
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var file = Path.Combine(dir.Path, "bundle.zip");
        File.WriteAllBytes(file, zip);

        var e = Assert.Throws<InvalidDataException>(() => cache.Store(Address, 1, file, wanted: Tracks, check: CheckTrack));

        Assert.Contains(why, e.Message);
        Assert.Null(cache.TryOpen(Address, 1));
        Assert.True(!Directory.Exists(cache.Folder) || !Directory.EnumerateFileSystemEntries(cache.Folder).Any(), what);
    }

    [Fact]
    public void A_track_that_lies_is_left_out_with_its_reason_and_the_good_ones_are_cached()
    {
        using var dir = new TempDir();
        var cache = new BundleCache(Path.Combine(dir.Path, "cache"));
        var file = Path.Combine(dir.Path, "bundle.zip");
        File.WriteAllBytes(file, Zip(CompressionLevel.Optimal, ("0.wav", Track()), ("1.wav", LyingWav()), ("2.wav", Track())));
        var rejected = new List<string>();

        // The same lying track that sinks an archive on its own is just listed here, because
        // tracks 0 and 2 pass the check.
        var bundle = cache.Store(Address, 1, file, wanted: Tracks, check: CheckTrack, rejected: rejected);

        Assert.Equal(new[] { "0", "2" }, bundle.AssetNames.Order());
        var why = Assert.Single(rejected);
        Assert.Equal("Audio file '1' can't be read: chunk 'data' claims 4294967280 bytes, the file holds 1600 after its header.", why);
    }
}
