/*
 * Exercises the advertisement service against a fake network whose notifications the tests raise
 * by hand. World joins the two on a game host, and Wait advances the host's frames, which is when
 * raised notifications take effect and when pauses and timeouts run out. The usual path is load,
 * show, open, close, callback, and a fresh advertisement after it. The other tests leave that
 * path: failed or slow loads, overlapping shows, late notifications, another thread, and no
 * network at all.
 */
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Services;

public class AdServiceTests
{
    private sealed class World : IDisposable
    {
        public World(bool enabled = true)
        {
            Game = new GameHost();
            Network = enabled ? new FakeAdNetwork() : null;
            // Creating the service already starts a load, so Ad is usable straight after
            // construction when the network is enabled.
            Ads = new AdService(new AdServiceConfig { AppId = "app", RewardVideoId = "unit" }, Network);
        }

        public GameHost Game { get; }

        public FakeAdNetwork? Network { get; }

        public AdService Ads { get; }

        /// <summary>
        /// Moves on to the replacement once the service creates one. A test that needs the earlier
        /// advertisement has to keep it in a variable.
        /// </summary>
        public FakeAd Ad => Network!.Current;

        public List<string> Events => Game.Analytics.Events.Select(e => e.Name).ToList();

        /// <summary>Frames of a sixtieth of a second, real time and game time alike.</summary>
        public void Wait(double seconds) => Game.Host.Step((int)Math.Ceiling(seconds * 60), 1f / 60f);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Join returns only after the action has finished, so everything it raises is pending before
    /// the test goes on.
    /// </summary>
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void The_constructor_initialises_the_source_and_starts_loading_one_advertisement()
    {
        using var w = new World();
        Assert.Equal("app", w.Network!.AppId);
        var ad = Assert.Single(w.Network.Ads);
        Assert.Equal(("unit", 1), (ad.UnitId, ad.LoadCalls));
    }

    [Fact]
    public void Every_second_completion_shows_an_advertisement_and_each_callback_runs_once_after_its_close()
    {
        using var w = new World();
        w.Ad.RaiseLoaded();
        w.Wait(0.1);
        var runs = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, and a callback run later
            // would see its changed value.
            int n = i;
            var shown = w.Ad;
            int showsBefore = shown.ShowCalls;
            w.Ads.TryShowRewardVideo(() => runs[n]++);
            // Calls 0 and 2 go straight to the callback; calls 1 and 3 show an advertisement
            // first.
            bool showsAd = i % 2 == 1;
            Assert.Equal(showsAd ? showsBefore + 1 : showsBefore, shown.ShowCalls);
            Assert.Equal(showsAd ? 0 : 1, runs[n]);
            if (!showsAd) continue;

            shown.RaiseOpening();
            shown.RaiseClosed();
            // Raising the close does not run the callback by itself; that happens in a later
            // frame.
            Assert.Equal(0, runs[n]);
            w.Wait(0.05);
            Assert.Equal(1, runs[n]);
            // After a close the used advertisement is let go and a new one is loading, ready for
            // the next show.
            Assert.NotSame(shown, w.Ad);
            Assert.False(shown.Subscribed);
            Assert.Equal(1, w.Ad.LoadCalls);
            w.Ad.RaiseLoaded();
            w.Wait(0.05);
        }
        // Five further seconds would reveal a callback that a leftover timeout runs a second time.
        w.Wait(5);
        Assert.Equal(new[] { 1, 1, 1, 1 }, runs);
        // One request event for each show that was asked for. Three advertisements were loaded in
        // all, so loading ahead is not reported.
        Assert.Equal(new[] { "RequestRewardBasedVideo", "AdOpened", "AdClosed", "RequestRewardBasedVideo", "AdOpened", "AdClosed" }, w.Events);
    }

    [Fact]
    public void Two_shows_before_the_close_run_only_the_second_callback()
    {
        using var w = new World();
        w.Ad.RaiseLoaded();
        w.Wait(0.05);
        string ran = "";
        w.Ads.ShowRewardVideo(() => ran += "first ");
        w.Ad.RaiseOpening();
        w.Wait(0.05);
        // There is room for one waiting callback, and this one takes the place of the first, which
        // is then never run.
        w.Ads.ShowRewardVideo(() => ran += "second ");
        w.Ad.RaiseClosed();
        w.Wait(5);
        Assert.Equal("second ", ran);
    }

    [Fact]
    public void Notifications_raised_on_another_thread_reach_the_service_and_the_callback_on_the_main_thread()
    {
        using var w = new World();
        int mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        var ad = w.Ad;
        OnAnotherThread(ad.RaiseLoaded);
        w.Wait(0.05);
        w.Ads.ShowRewardVideo(() => callbackThread = Environment.CurrentManagedThreadId);
        OnAnotherThread(() =>
        {
            ad.RaiseOpening();
            ad.RaiseLeftApplication();
            ad.RaiseClosed();
        });
        // The other thread has finished, yet nothing has happened: its notifications wait for the
        // next frame of the main thread.
        Assert.Null(callbackThread);
        Assert.DoesNotContain("AdClosed", w.Events);
        w.Wait(0.05);
        Assert.Equal(mainThread, callbackThread);
        Assert.Equal(new[] { "RequestRewardBasedVideo", "AdOpened", "AdClick", "AdClosed" }, w.Events);
    }

    [Fact]
    public void A_failed_load_is_retried_after_a_pause_that_doubles_up_to_thirty_seconds_and_resets_once_one_loads()
    {
        using var w = new World();
        // Each pause is twice the one before; after 16 the next would be 32 and is held at 30.
        var expected = new[] { 0.5, 1, 2, 4, 8, 16, 30, 30 };
        foreach (var pause in expected)
        {
            int before = w.Network!.Ads.Count;
            w.Ad.RaiseFailed();
            // Brackets the moment of the retry: nothing 0.1 s before the pause ends, one new
            // advertisement 0.05 s after it.
            w.Wait(pause - 0.1);
            Assert.Equal(before, w.Network.Ads.Count);
            w.Wait(0.15);
            Assert.Equal(before + 1, w.Network.Ads.Count);
            Assert.Equal(1, w.Ad.LoadCalls);
        }
        w.Ad.RaiseLoaded();
        w.Wait(0.05);
        // One success is enough to forget the long pauses.
        Assert.Equal(AdService.FirstRetryDelay, w.Ads.NextRetryDelay);
    }

    [Fact]
    public void A_failed_load_lets_a_waiting_caller_continue_and_the_next_show_starts_a_new_load_without_showing()
    {
        using var w = new World();
        int ran = 0;
        // The first load is still running, so this caller waits; the failure must release it, or
        // the game would be stuck behind it.
        w.Ads.ShowRewardVideo(() => ran++);
        w.Ad.RaiseFailed();
        w.Wait(0.05);
        Assert.Equal(1, ran);

        int before = w.Network!.Ads.Count;
        w.Ads.ShowRewardVideo(() => ran++);
        // Checked without a step in between: the show starts the load itself, well before the
        // pause of 0.5 s is over.
        Assert.Equal(before + 1, w.Network.Ads.Count);
        Assert.Equal(0, w.Ad.ShowCalls);
        Assert.Equal(2, w.Events.Count(e => e == "RequestRewardBasedVideo"));
        // The show's own load replaced the scheduled retry: no second new advertisement when the pause ends.
        w.Wait(1.5);
        Assert.Equal(before + 1, w.Network.Ads.Count);
    }

    [Fact]
    public void A_show_waits_a_few_seconds_for_an_advertisement_still_loading_and_then_lets_the_caller_go_on()
    {
        using var w = new World();
        int ran = 0;
        w.Ads.ShowRewardVideo(() => ran++);
        // Stops 0.2 s short of the limit; the next 0.3 s carry it across.
        w.Wait(AdService.ShowWaitSeconds - 0.2);
        Assert.Equal(0, ran);
        w.Wait(0.3);
        Assert.Equal(1, ran);
        // Loading late does not surprise the player with an advertisement nobody is waiting for.
        w.Ad.RaiseLoaded();
        w.Wait(0.1);
        Assert.Equal(0, w.Ad.ShowCalls);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_advertisement_that_loads_within_the_wait_is_shown_and_its_close_completes_the_caller()
    {
        using var w = new World();
        int ran = 0;
        w.Ads.ShowRewardVideo(() => ran++);
        w.Wait(1);
        w.Ad.RaiseLoaded();
        w.Wait(0.05);
        Assert.Equal(1, w.Ad.ShowCalls);
        w.Ad.RaiseOpening();
        // The limit covers only the wait for loading. Once the advertisement is open, the player
        // may watch longer than that and only the close completes the caller.
        w.Wait(AdService.ShowWaitSeconds);
        Assert.Equal(0, ran);
        w.Ad.RaiseClosed();
        w.Wait(0.05);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Events_of_an_advertisement_already_replaced_are_dropped()
    {
        using var w = new World();
        var old = w.Ad;
        int ran = 0;
        w.Ads.ShowRewardVideo(() => ran++);
        // Releases the first caller, so ran is 1. The next show then moves on to a new
        // advertisement and leaves this one behind.
        old.RaiseFailed();
        w.Wait(0.05);
        w.Ads.ShowRewardVideo(() => ran++);
        Assert.NotSame(old, w.Ad);
        old.RaiseClosed();
        w.Wait(0.05);
        // Still 1: the late close belongs to the old advertisement and must not complete the
        // second caller, who is waiting for the new one.
        Assert.Equal(1, ran);
        Assert.DoesNotContain("AdClosed", w.Events);

        // Notifications already on their way when the advertisement was replaced do not act a second time.
        var shown = w.Ad;
        shown.RaiseLoaded();
        w.Wait(0.05);
        w.Ads.ShowRewardVideo(() => ran++);
        shown.RaiseClosed();
        shown.RaiseClosed();
        w.Wait(0.05);
        // Three shows, two callbacks: the first ran on the failure, the second was displaced by
        // the third, and the third ran on the close, once although it was raised twice.
        Assert.Equal(2, ran);
        Assert.Single(w.Network!.Ads, a => a.Subscribed);
        Assert.Equal(1, w.Events.Count(e => e == "AdClosed"));
        // Exactly one advertisement follows the closed one in the list, so the doubled close did
        // not start two loads.
        Assert.Equal(w.Network.Ads.IndexOf(shown) + 2, w.Network.Ads.Count);
    }

    [Fact]
    public void With_adverts_switched_off_every_callback_runs_at_once_and_nothing_is_reported()
    {
        using var w = new World(enabled: false);
        int ran = 0;
        w.Ads.ShowRewardVideo(() => ran++);
        w.Ads.TryShowRewardVideo(() => ran++);
        w.Ads.TryShowRewardVideo(() => ran++);
        // Checked with no frame stepped, so the callbacks ran inside the calls, including the
        // second completion, which would otherwise show an advertisement.
        Assert.Equal(3, ran);
        Assert.Null(w.Ads.CurrentAd);
        Assert.Empty(w.Events);
    }
}
