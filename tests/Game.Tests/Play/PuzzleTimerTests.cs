/*
 * Steps a simulated puzzle world through its frames and checks the play clock: it counts during
 * play, stands still while the puzzle is unfocused, covered or left, shows on the board unless a
 * saved option hides it, and carries on from saved progress. Settled brings a world to the point
 * where the deal is over, and Pause and Resume take the same name from Pauses, so each must handle
 * what the other does. A restart is played by disposing one world and starting another on the same
 * key-value store.
 */
using System.Text.Json.Nodes;
using Quarn.Engine.Input;
using Quarn.Engine.Storage;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The puzzle's timer: when it counts, what the board shows, and how it goes on from saved progress.</summary>
public class PuzzleTimerTests
{
    /// <summary>
    /// Slack for the frames in which a change of state is taken in: two and a half frames, in
    /// seconds.
    /// </summary>
    private const double Tolerance = 2.5 * PuzzleWorld.Frame;

    private static PuzzleWorld Settled(InMemoryKeyValueStore? store = null)
    {
        var w = PuzzleWorld.Start(store);
        w.Open();
        w.FinishScatter();
        return w;
    }

    /// <summary>Each way the puzzle leaves the player's eyes, and the way back.</summary>
    public static TheoryData<string> Pauses => new() { "unfocused", "overlay", "menu" };

    /// <summary>
    /// Ends with one more step, so the time read after it already includes any frame counted during
    /// the change.
    /// </summary>
    private static void Pause(PuzzleWorld w, string how)
    {
        switch (how)
        {
            case "unfocused": w.Host.SetPaused(true); break;
            case "overlay": w.Scene.ScreenManager.ShowOverlay<PuzzleCompleteScreen>(); break;
            case "menu":
                w.Host.Input.PressKey(Key.Escape);
                // The board goes once the levels screen has faded in over it; the timer stops at once.
                w.Step(20);
                Assert.False(w.Scene.Object.ActiveInHierarchy);
                break;
        }
        w.Step();
    }

    /// <summary>
    /// The name must be the one given to Pause. For "menu" the puzzle is opened anew, so its time
    /// has to come back with it.
    /// </summary>
    private static void Resume(PuzzleWorld w, string how)
    {
        switch (how)
        {
            case "unfocused": w.Host.SetPaused(false); break;
            case "overlay": w.Scene.ScreenManager.HideOverlay<PuzzleCompleteScreen>(); break;
            case "menu": w.Open(); break;
        }
        w.Step();
    }

    [Theory]
    [MemberData(nameof(Pauses))]
    public void The_timer_counts_only_while_the_puzzle_is_on_screen_uncovered_and_focused(string how)
    {
        using var w = Settled();
        double start = w.Scene.PlaySeconds;
        Assert.True(start > 0, "the timer did not count while the pieces flew into the panel");
        w.StepSeconds(1);
        Assert.Equal(start + 1, w.Scene.PlaySeconds, Tolerance);

        Pause(w, how);
        double paused = w.Scene.PlaySeconds;
        w.StepSeconds(3);
        // Half the tolerance, 1.25 frames: over three seconds the clock may slip by one frame but
        // not by two.
        Assert.Equal(paused, w.Scene.PlaySeconds, Tolerance / 2);
        Assert.False(w.Scene.TimerRuns);

        Resume(w, how);
        Assert.Equal(paused, w.Scene.PlaySeconds, Tolerance);
        w.StepSeconds(1);
        Assert.Equal(paused + 1, w.Scene.PlaySeconds, Tolerance);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_board_shows_the_time_beside_the_counter_and_a_saved_choice_hides_it()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = Settled(store))
        {
            Assert.True(w.Screen.TimerShown);
            // Steps just what is missing to 61 seconds, as the deal has already used some; the
            // extra step covers rounding and lets the label catch up.
            w.StepSeconds(61 - (float)w.Scene.PlaySeconds);
            w.Step();
            Assert.Equal(PlayTimeText.Format(w.Scene.PlaySeconds), w.Screen.TimerText!.Value);
            Assert.Equal("1:01", w.Screen.TimerText!.Value);
        }

        store.SetString("PlayOptions", """{"HideTimer":true}""");
        using (var w = Settled(store))
            Assert.False(w.Screen.TimerShown);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.99 stays at 0:59. 36125 is 10 × 3600 + 2 × 60 + 5,
    /// hence 10:02:05. Negative and non-finite times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(36125, "10:02:05")]
    [InlineData(-4, "0:00")]
    [InlineData(double.NaN, "0:00")]
    [InlineData(double.PositiveInfinity, "0:00")]
    public void Play_times_read_as_minutes_and_seconds_and_hours_from_an_hour_on(double seconds, string text) =>
        Assert.Equal(text, PlayTimeText.Format(seconds));

    [Fact]
    public void A_continued_puzzle_goes_on_from_its_saved_time_and_a_state_saved_without_one_starts_at_zero()
    {
        var store = new InMemoryKeyValueStore();
        double left;
        using (var w = Settled(store))
        {
            w.StepSeconds(2);
            w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
            w.Host.Input.PressKey(Key.Escape);
            w.Step();
            left = w.Scene.PlaySeconds;
            // Compared without tolerance: the clock must not run on after the value was saved.
            Assert.Equal(left, w.Saves.Find(w.FirstLevel, Difficult.Easy)!.PlaySeconds);
        }

        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            Assert.Equal(left, w.Scene.PlaySeconds, Tolerance);
            // The one piece outside the panel shows that the progress was loaded and not dealt
            // afresh.
            Assert.Equal(1, w.Pieces.Count(p => !p.InBuffer));
            w.StepSeconds(1);
            Assert.Equal(left + 1, w.Scene.PlaySeconds, Tolerance);
        }

        // The same progress as stored by a build without the timer: it loads, and its time is 0.
        var states = JsonNode.Parse(store.GetString("PuzzleStates")!)!.AsArray();
        foreach (var state in states) state!.AsObject().Remove("PlaySeconds");
        store.SetString("PuzzleStates", states.ToJsonString());
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            Assert.Equal(0, w.Scene.PlaySeconds, Tolerance);
            Assert.Equal(1, w.Pieces.Count(p => !p.InBuffer));
            Assert.Empty(w.H.Problems);
        }
    }
}
