namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>Seconds the shown puzzle has been played, over every session of it (kept with its saved progress).</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>
    /// The timer counts while the unfinished puzzle is on screen (the scene's object is inactive in the menus) with
    /// nothing over it and the window has the focus.
    /// </summary>
    public bool TimerRuns => PuzzleModel != null && Object.ActiveInHierarchy && !GameLogic.IsFinish && Uncovered && !Object.Host.IsPaused;

    protected override void OnUpdate()
    {
        if (TimerRuns) PlaySeconds += Object.Host.Time.UnscaledDeltaTime;
    }

    // A damaged or hand-edited time must not show as a negative or endless one.
    private static double ReadPlaySeconds(PuzzleState? saved) => saved is { PlaySeconds: var s } && double.IsFinite(s) && s > 0 ? s : 0;
}
