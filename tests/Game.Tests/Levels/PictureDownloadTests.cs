using Quarn.Engine.Rendering;
using Quarn.Engine.Tests.Imaging;

namespace QuarnPuzzle.Tests.Levels;

public class PictureDownloadTests
{
    [Fact]
    public void Failed_downloads_show_the_banner_and_retry_at_a_pace_that_doubles_up_to_thirty_seconds()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        w.Banner.ShowDuration = 3;
        bool bannerSeen = false;

        var request = w.Level("c1").Sprite;
        w.StepUntil(() =>
        {
            bannerSeen |= w.Banner.IsShowing;
            return store.Downloads.Count >= 9;
        }, 5000);

        Assert.True(bannerSeen);
        var at = store.Downloads.Select(d => d.At).ToArray();
        double[] least = { 0.5, 1, 2, 4, 8, 16, 30, 30 };
        for (int i = 0; i < least.Length; i++)
        {
            double gap = at[i + 1] - at[i];
            Assert.True(gap >= least[i] - 1e-6 && gap < least[i] * 1.5 + 1, $"try {i + 1} came {gap} s after the one before");
        }
        Assert.All(w.H.Problems.Where(p => p.Contains("Picture of level c1")), p => Assert.Contains("no network", p));

        store.FailWith = null;
        store.Files["pic_c1"] = JpegFixtures.Photo;
        w.Await(request);
        Assert.Equal(10, store.Downloads.Count);
        w.StepUntil(() => !w.Banner.IsShowing, 60);
    }

    [Fact]
    public void Banner_appears_one_frame_after_a_failure_and_hides_its_duration_after_the_last()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        w.Banner.ShowDuration = 1;
        Assert.False(w.Banner.Banner.ActiveSelf);

        var request = w.Level("b1").Sprite;
        w.StepUntil(() => w.Banner.IsShowing);
        store.FailWith = null;
        store.Files["pic_b1"] = JpegFixtures.Photo;
        double shownAt = w.H.Host.Time.Time;
        w.Await(request);
        w.StepUntil(() => !w.Banner.IsShowing);

        double shownFor = w.H.Host.Time.Time - shownAt;
        Assert.InRange(shownFor, 1 - 1e-6, 1.0 + LevelWorld.Frame * 1.5);
    }

    [Fact]
    public void Ten_pictures_download_one_at_a_time()
    {
        var levels = Enumerable.Range(0, 10).Select(i => ($"l{i}", "Brenix", i)).ToArray();
        using var w = LevelWorld.Create(levels, bundlePictures: false).Start();
        var store = new ControlledStore { Hold = true };
        foreach (var (id, _, _) in levels) store.Files["pic_" + id] = JpegFixtures.Photo;
        w.Drive.Service = store;
        int maxDecodes = 0;

        var requests = levels.Select(l => w.Level(l.Item1).Sprite).ToList();
        for (int released = 0; released < 10; released++)
        {
            w.StepUntil(() => store.Held.Count == 1);
            w.H.Host.Step(3, LevelWorld.Frame);
            Assert.Single(store.Held);
            store.ReleaseOne();
        }
        w.StepUntil(() =>
        {
            maxDecodes = Math.Max(maxDecodes, w.Images.CreateTextureSemaphore.Current);
            return requests.All(r => r.IsCompleted);
        });

        Assert.All(requests, r => Assert.True(r.IsCompletedSuccessfully));
        Assert.Equal(1, store.MaxConcurrent);
        Assert.Equal(10, store.Downloads.Count);
        Assert.InRange(maxDecodes, 0, 3);
        w.H.Host.Step(2, LevelWorld.Frame);
        Assert.Equal(0, w.Images.DownloadingSemaphore.Current);
        Assert.Equal(0, w.Images.CreateTextureSemaphore.Current);
    }

    [Fact]
    public void Cached_pictures_decode_at_most_three_at_a_time_and_reach_the_screen_at_most_three_a_frame()
    {
        var levels = Enumerable.Range(0, 12).Select(i => ($"l{i}", "Corlan", i)).ToArray();
        using var w = LevelWorld.Create(levels, bundlePictures: false).Start();
        foreach (var (id, _, _) in levels) File.WriteAllBytes(w.CachePath("pic_" + id), JpegFixtures.Photo);
        int maxDecodes = 0, maxPerFrame = 0;

        var requests = levels.Select(l => w.Level(l.Item1).Sprite).ToList();
        int done = 0;
        w.StepUntil(() =>
        {
            maxDecodes = Math.Max(maxDecodes, w.Images.CreateTextureSemaphore.Current);
            int now = requests.Count(r => r.IsCompleted);
            maxPerFrame = Math.Max(maxPerFrame, now - done);
            done = now;
            return done == requests.Count;
        });

        Assert.All(requests, r => Assert.True(r.IsCompletedSuccessfully));
        Assert.Equal(3, maxDecodes);
        Assert.InRange(maxPerFrame, 1, 3);
    }

    [Fact]
    public void A_request_cancelled_while_waiting_for_the_download_permit_ends_cancelled_without_a_download()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { Hold = true };
        store.Files["pic_b1"] = JpegFixtures.Photo;
        store.Files["pic_b2"] = JpegFixtures.Photo;
        w.Drive.Service = store;
        using var cancel = new CancellationTokenSource();

        var first = w.Level("b1").Sprite;
        w.StepUntil(() => store.Held.Count == 1);
        var second = w.Level("b2").GetSprite(cancel.Token);
        w.H.Host.Step(5, LevelWorld.Frame);
        cancel.Cancel();
        w.StepUntil(() => second.IsCompleted);
        store.ReleaseOne();
        w.Await(first);

        Assert.True(second.IsCanceled);
        Assert.Equal(new[] { "pic_b1" }, store.Downloads.Select(d => d.Id));
        Assert.False(File.Exists(w.CachePath("pic_b2")));
    }

    [Fact]
    public void A_request_cancelled_during_its_download_lets_it_finish_and_be_cached_for_the_next_request()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { Hold = true };
        store.Files["pic_b1"] = JpegFixtures.Photo;
        w.Drive.Service = store;
        using var cancel = new CancellationTokenSource();
        var level = w.Level("b1");

        var request = level.GetSprite(cancel.Token);
        w.StepUntil(() => store.Held.Count == 1);
        cancel.Cancel();
        store.ReleaseOne();
        w.StepUntil(() => request.IsCompleted);
        Assert.True(request.IsCanceled);
        w.StepUntil(() => File.Exists(w.CachePath("pic_b1")));

        Sprite sprite = w.Await(level.Sprite);
        Assert.Equal(96, sprite.Texture.Width);
        Assert.Single(store.Downloads);
    }
}
