/*
 * Checks the normal life of the music bundle: no host configured, download, retry after failure,
 * reuse from the cache, and unpacking of incomplete or overfull archives. Each test scripts a
 * BundleServer, builds a SoundWorld on its settings and pumps frames until the playlist has grown,
 * since download and unpacking finish over several frames. The world's own player starts with 4
 * tracks, so 7 means that the bundle's 3 entries were appended. Tests that look at the data folder
 * across runs or before the start supply their own and delete it at the end.
 */
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Sound;

public class BundleTests
{
    private const string ErrorStart = "<color=red>(WWW download had an error: ";

    [Fact]
    public async Task Without_a_configured_host_nothing_is_downloaded_and_the_bundled_playlist_plays()
    {
        using var w = new SoundWorld();
        w.Host.Step(10);

        var bundle = w.Bundles.GetMusicBundle();
        // Asserted before the await, because the task must already be complete: no more frames are
        // stepped that could finish it.
        Assert.True(bundle.IsCompletedSuccessfully);
        Assert.Null(await bundle);
        Assert.False(w.Bundles.IsConfigured);
        // With nothing to fetch, the service reports a finished success rather than an idle or
        // failed state.
        Assert.Equal((true, false, 1f), (w.Bundles.Success, w.Bundles.InProgress, w.Bundles.Progress));
        Assert.Equal(4, w.Player.Music.Count);
        Assert.False(Directory.Exists(Path.Combine(w.Host.DataPath, "bundles")));
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void A_downloaded_bundle_appends_its_three_tracks_which_the_playlist_reaches_by_its_normal_advance()
    {
        using var server = new BundleServer(BundleServer.Serve(BundleServer.GoodBundle()));
        using var w = new SoundWorld(server.Settings);
        var a = SoundWorld.Clip("a", 0.2);
        var b = SoundWorld.Clip("b", 30);
        var player = w.NewPlayer(a, b);

        // Waits for two players, the new one with 2 + 3 tracks and the world's own with 4 + 3. The
        // single request checked below shows that one download serves both. The 1 ms frames use up
        // little playing time, so the 30 s clip is still on when the tracks arrive.
        w.PumpUntil(() => player.Music.Count == 5 && w.Player.Music.Count == 7, dt: 0.001f);
        Assert.Same(b, player.MusicSource.Clip);
        Assert.True(player.MusicSource.IsPlaying);
        Assert.Equal(new[] { "0", "1", "2" }, player.Music.Skip(2).Select(c => c!.Name));
        Assert.Equal(new[] { 0.5, 0.75, 1.0 }, player.Music.Skip(2).Select(c => Math.Round(c!.Length, 3)));
        Assert.Equal((1f, false, true), (w.Bundles.Progress, w.Bundles.InProgress, w.Bundles.Success));

        var request = Assert.Single(server.Requests);
        Assert.Equal("/u/0/uc", request.Path);
        Assert.Equal((BundleServer.FileId, "download"), (request.Query["id"], request.Query["export"]));

        // 700 frames of 0.05 s make 35 s. Playing b, the three tracks and a takes at most 30 + 0.5
        // + 0.75 + 1 + 0.2 = 32.45 s, so the playlist wraps round and reaches b again.
        w.Host.Step(700, 0.05f);
        var order = w.PlayedOf(player.Music.OfType<Quarn.Engine.Audio.AudioClip>()).Select(c => c.Name).Take(6);
        Assert.Equal(new[] { "b", "0", "1", "2", "a", "b" }, order);
        Assert.DoesNotContain(w.Info, m => m.StartsWith(ErrorStart, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_is_logged_and_tried_again_after_a_pause_that_doubles_up_to_thirty_seconds()
    {
        // Seven failures are needed to see the pause reach its limit; the eighth reply lets the
        // pump end.
        var replies = Enumerable.Repeat(BundleServer.Fail(503), 7).Append(BundleServer.Serve(BundleServer.GoodBundle())).ToArray();
        using var server = new BundleServer(replies);
        using var w = new SoundWorld(server.Settings);
        var starts = new List<double>();
        object? last = null;

        w.PumpUntil(() => w.Player.Music.Count == 7, dt: 0.02f, afterFrame: () =>
        {
            var request = w.Bundles.MusicRequest;
            if (request != null && request != last) starts.Add(w.Host.Time.RealTime);
            last = request ?? last;
        });

        Assert.Equal(8, server.Requests.Count);
        var errors = w.Info.Where(m => m.StartsWith(ErrorStart, StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Repeat(ErrorStart + "HTTP/1.1 503 Service Unavailable</color>", 7), errors);
        Assert.Equal(8, starts.Count);
        // Each pause is twice the one before until 16 s; the next would be 32 s and is held at 30
        // s.
        var pauses = new[] { 0.5, 1, 2, 4, 8, 16, 30 };
        for (int i = 0; i < pauses.Length; i++)
        {
            double gap = starts[i + 1] - starts[i];
            Assert.InRange(gap, pauses[i], pauses[i] + 0.15);
        }
    }

    [Fact]
    public void A_bundle_is_kept_in_the_data_folder_and_a_later_start_plays_it_without_downloading()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarn-bundle-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var server = new BundleServer(BundleServer.Serve(BundleServer.GoodBundle()));
            // The first world is disposed before the second starts, so only the data folder
            // carries over. The server stays up, and a second download would show as another
            // request.
            using (var first = new SoundWorld(server.Settings, dataPath: data))
                first.PumpUntil(() => first.Player.Music.Count == 7);
            Assert.Single(server.Requests);

            using var second = new SoundWorld(server.Settings, dataPath: data);
            second.PumpUntil(() => second.Player.Music.Count == 7);
            Assert.Single(server.Requests);
            Assert.Equal(new[] { "0", "1", "2" }, second.Player.Music.Skip(4).Select(c => c!.Name));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_archive_entry_that_would_leave_the_cache_folder_fails_the_attempt_and_writes_nothing()
    {
        // The first entry is good, but one bad name fails the whole archive, so the tracks can
        // come only from the second reply.
        var evil = BundleServer.Zip(("0.wav", BundleServer.Track(0.5)), ("../escaped.wav", BundleServer.Track(0.5)));
        using var server = new BundleServer(BundleServer.Serve(evil), BundleServer.Serve(BundleServer.GoodBundle()));
        using var w = new SoundWorld(server.Settings);

        w.PumpUntil(() => w.Player.Music.Count == 7);

        Assert.Equal(2, server.Requests.Count);
        var error = Assert.Single(w.Info, m => m.StartsWith(ErrorStart, StringComparison.Ordinal));
        Assert.Equal(ErrorStart + "The bundle is not a valid archive: entry '../escaped.wav' is not a plain file name</color>", error);
        Assert.Empty(Directory.EnumerateFiles(w.Host.DataPath, "escaped.wav", SearchOption.AllDirectories));
        // File.Exists is the test applied to each entry, so the unpacked bundle's folder is
        // allowed while a loose file, such as a partial download, is not.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(Path.Combine(w.Host.DataPath, "bundles")), File.Exists);
    }

    [Fact]
    public void A_track_missing_from_the_bundle_or_unreadable_is_an_empty_entry_that_the_playlist_steps_over()
    {
        // Covers both kinds of gap: "1" is absent, and "2" is present under an audio extension but
        // holds plain text. Both become null, so the list still grows by three and each track
        // keeps its position.
        var partial = BundleServer.Zip(("0.wav", BundleServer.Track(0.5)), ("2.ogg", "not audio"u8.ToArray()));
        using var server = new BundleServer(BundleServer.Serve(partial));
        using var w = new SoundWorld(server.Settings);
        var a = SoundWorld.Clip("a", 30);
        var player = w.NewPlayer(a);

        w.PumpUntil(() => player.Music.Count == 4, dt: 0.001f);
        Assert.Equal(new[] { "a", "0", null, null }, player.Music.Select(c => c?.Name));

        // 35 s covers the 30 s of a and the 0.5 s of "0"; a then comes round again, which shows
        // that the two null entries did not stop the playlist.
        w.Host.Step(700, 0.05f);
        Assert.Equal(new[] { "a", "0", "a" }, w.PlayedOf(player.Music.OfType<Quarn.Engine.Audio.AudioClip>()).Select(c => c.Name).Take(3));
    }

    [Fact]
    public void Only_the_three_tracks_are_unpacked_and_partial_downloads_of_an_earlier_run_are_removed_at_start()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarn-bundle-leftover-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Follows the download-*.part naming of real partial downloads, and has to be in place
            // before the world is built, since removal happens at the start.
            var leftover = Path.Combine(data, "bundles", "download-" + Guid.NewGuid().ToString("N") + ".part");
            Directory.CreateDirectory(Path.GetDirectoryName(leftover)!);
            File.WriteAllText(leftover, "half a bundle");
            var extra = BundleServer.Zip(("0.wav", BundleServer.Track(0.5)), ("1.wav", BundleServer.Track(0.5)), ("2.wav", BundleServer.Track(0.5)),
                ("3.wav", BundleServer.Track(0.5)), ("readme", "hello"u8.ToArray()));
            using var server = new BundleServer(BundleServer.Serve(extra));
            using var w = new SoundWorld(server.Settings, dataPath: data);

            w.PumpUntil(() => w.Player.Music.Count == 7);

            Assert.False(File.Exists(leftover));
            var bundle = Assert.Single(Directory.GetDirectories(Path.Combine(data, "bundles")));
            // Sorted because the file system promises no order. The fourth track and the readme
            // must be missing although the archive holds them.
            Assert.Equal(new[] { "0.wav", "1.wav", "2.wav" }, Directory.GetFiles(bundle).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
