namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>Seconds the shown puzzle has been played, over every session of it (kept with its saved progress).</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>
    /// The time covers the whole puzzle: false for progress saved before the timer existed, whose finish can be no
    /// best time.
    /// </summary>
    public bool TimeComplete { get; private set; }

    /// <summary>
    /// The timer counts while the unfinished puzzle is on screen (the scene's object is inactive in the menus) with
    /// nothing over it and the window has the focus.
    /// </summary>
    public bool TimerRuns => PuzzleModel != null && Object.ActiveInHierarchy && !GameLogic.IsFinish && Uncovered && !Object.Host.IsPaused;

    protected override void OnUpdate()
    {
        if (TimerRuns) PlaySeconds += Object.Host.Time.UnscaledDeltaTime;
    }

    // A damaged or hand-edited time must not show as a negative or endless one, nor make a best time.
    private void StartTimer(PuzzleState? saved)
    {
        double? s = saved == null ? 0 : saved.PlaySeconds;
        TimeComplete = s is { } known && double.IsFinite(known) && known >= 0;
        PlaySeconds = TimeComplete ? s!.Value : 0;
    }
}
