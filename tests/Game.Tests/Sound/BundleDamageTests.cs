/*
 * Runs the music bundle download against a local server that sends broken data, and checks what
 * reaches the cache, the playlist and the log. WrongCrc and LyingWav make the damage, a
 * BundleServer plays the replies in order, and a SoundWorld pointed at it is stepped until the
 * expected state is reached. The playlist starts with 4 tracks and a bundle adds 3 entries, so a
 * count of 7 means that a bundle was taken in.
 */
using System.Buffers.Binary;
using System.Net;
using Quarn.Engine.Tests.Pictures;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Sound;

/// <summary>Music bundles that arrive damaged, lie, or are cut off by the quit: never cached, paced, and always in the game log.</summary>
public class BundleDamageTests
{
    private const string ErrorStart = "<color=red>(WWW download had an error: ";

    /// <summary>
    /// Spoils the stored checksums in a copy of the archive and leaves the entry data alone. A ZIP
    /// keeps each CRC-32 twice, at offset 14 of the local header and at offset 16 of the central
    /// directory record, so both are changed and the two copies still agree with each other. The
    /// loop bound keeps the four-byte read and both writes inside the array.
    /// </summary>
    private static byte[] WrongCrc(byte[] zip)
    {
        var data = (byte[])zip.Clone();
        for (int i = 0; i + 30 < data.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i));
            if (sig == 0x04034b50) data[i + 14] ^= 0xFF;
            else if (sig == 0x02014b50) data[i + 16] ^= 0xFF;
        }
        return data;
    }

    private static byte[] LyingWav()
    {
        var wav = BundleServer.Track(0.1);
        int data = wav.AsSpan().IndexOf("data"u8);
        // The chunk size follows the four-byte chunk id, hence data + 4. The value written is
        // 4294967280, the number the log message is expected to quote, while only 0.1 s of sound
        // is really there.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(data + 4), 0xFFFFFFF0);
        return wav;
    }

    [Fact]
    public void A_damaged_bundle_is_never_cached_and_is_asked_for_again_only_after_pauses_from_thirty_seconds_up()
    {
        var damaged = BundleServer.Serve(WrongCrc(BundleServer.GoodBundle()));
        using var server = new BundleServer(damaged, damaged, BundleServer.Serve(BundleServer.GoodBundle()));
        using var w = new SoundWorld(server.Settings);
        var starts = new List<double>();
        object? last = null;

        // A changed request object marks a new attempt. The property can be null between attempts,
        // so last keeps the earlier object and the same request is not counted twice.
        w.PumpUntil(() => w.Player.Music.Count == 7, dt: 0.05f, afterFrame: () =>
        {
            var request = w.Bundles.MusicRequest;
            if (request != null && request != last) starts.Add(w.Host.Time.RealTime);
            last = request ?? last;
        });

        Assert.Equal(3, server.Requests.Count);
        // The gaps run from start to start, so they hold the failed transfer as well as the pause;
        // the 0.2 s of slack covers that and the 0.05 s frames.
        Assert.InRange(starts[1] - starts[0], 30, 30.2);
        Assert.InRange(starts[2] - starts[1], 60, 60.2);
        var errors = w.Info.Where(m => m.StartsWith(ErrorStart, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("is damaged: its CRC-32 is", e));
    }

    [Fact]
    public void A_track_whose_chunk_claims_gigabytes_is_left_out_at_unpack_logged_once_and_the_others_play()
    {
        var bundle = BundleServer.Zip(("0.wav", BundleServer.Track(0.5)), ("1.wav", LyingWav()), ("2.wav", BundleServer.Track(1)));
        using var server = new BundleServer(BundleServer.Serve(bundle));
        using var w = new SoundWorld(server.Settings);

        w.PumpUntil(() => w.Player.Music.Count == 7);

        // The unreadable track keeps its place as null, so "2" stays third among the added
        // entries.
        Assert.Equal(new[] { "0", null, "2" }, w.Player.Music.Skip(4).Select(c => c?.Name));
        var cached = Assert.Single(Directory.GetDirectories(Path.Combine(w.Host.DataPath, "bundles")));
        Assert.Equal(new[] { "0.wav", "2.wav" }, Directory.GetFiles(cached).Select(Path.GetFileName).Order());
        var problem = Assert.Single(w.Game.Problems);
        Assert.Contains("'1' can't be read: chunk 'data' claims 4294967280 bytes", problem);
    }

    [Fact]
    public void A_redirect_to_a_local_file_ends_as_an_error_in_the_game_log()
    {
        using var server = new BundleServer(c =>
        {
            c.Response.StatusCode = 302;
            c.Response.RedirectLocation = "file:///etc/passwd";
            c.Response.Close();
            return Task.CompletedTask;
        });
        using var w = new SoundWorld(server.Settings);
        var console = new StringWriter();
        var before = Console.Out;

        try
        {
            Console.SetOut(console);
            // A second request shows that the first attempt ended and was retried; the null
            // request then shows that the second has ended too.
            w.PumpUntil(() => server.Requests.Count >= 2 && w.Bundles.MusicRequest == null, dt: 0.05f);
        }
        finally
        {
            // Console output is shared by the whole process, so it is put back even when the pump
            // throws.
            Console.SetOut(before);
        }

        // This is how a line of a .NET stack trace begins, so the check fails if an exception
        // trace was printed to the console.
        Assert.DoesNotContain("   at ", console.ToString());
        var errors = w.Info.Where(m => m.StartsWith(ErrorStart, StringComparison.Ordinal)).Concat(w.Game.Problems).ToList();
        Assert.True(errors.Count >= 2, string.Join("\n", errors));
        Assert.Equal(4, w.Player.Music.Count);
    }

    [Fact]
    public void Quitting_during_a_download_leaves_no_partial_file()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarn-bundle-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stalled = new ManualResetEventSlim();
            using var server = new BundleServer(async c =>
            {
                c.Response.StatusCode = 200;
                c.Response.ContentLength64 = 1 << 20;
                await c.Response.OutputStream.WriteAsync(new byte[4096]);
                await c.Response.OutputStream.FlushAsync();
                // The reply promises 1 MiB, sends 4096 bytes and then hangs here, which holds the
                // download partway. The time limit frees the handler even if the test fails before
                // it sets the event.
                stalled.Wait(TimeSpan.FromSeconds(30));
            });
            var bundles = Path.Combine(data, "bundles");
            using (var w = new SoundWorld(server.Settings, dataPath: data))
            {
                var wall = System.Diagnostics.Stopwatch.StartNew();
                // Quitting must wait for a partial file to exist, or the check after it would pass
                // with nothing to remove. The sleep gives the real network time to work between
                // frames, and the stopwatch ends a wait that would never finish.
                while (!(w.Bundles.MusicRequest?.Progress > 0 && Directory.EnumerateFiles(bundles, "download-*.part").Any()))
                {
                    Assert.True(wall.Elapsed < TimeSpan.FromSeconds(20), "the download never began");
                    w.Host.Step(1, 0.02f);
                    Thread.Sleep(5);
                }
                w.Host.Quit();
                // Checked while the world is still undisposed, so the removal has to come from
                // Quit itself.
                Assert.Empty(Directory.EnumerateFiles(bundles, "download-*.part"));
            }
            // Releases the waiting handler before the server is disposed at the end of this block.
            stalled.Set();
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
