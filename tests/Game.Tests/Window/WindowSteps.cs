namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// Steps that several window tests take through the real game: each target is asked of the probe and acted on once it
/// has come to rest, and each wait is for what the probe reports, never for a fixed time.
/// </summary>
internal static class WindowSteps
{
    /// <summary>How long the game may take to start and show its first screen.</summary>
    public static readonly TimeSpan Start = TimeSpan.FromSeconds(60);

    /// <summary>How long one step (a screen to open, a piece to settle) may take.</summary>
    public static readonly TimeSpan Step = TimeSpan.FromSeconds(30);

    /// <summary>Waits for the main menu's play button to come to rest and returns its rectangle.</summary>
    public static float[] PlayButton(GameProbe probe) =>
        probe.WaitForSteady("the main menu's play button", s => s.Scene == "MainScene" ? s.Button("MainMenuScreen", "PlayButton") : null, Start).Rect;

    /// <summary>
    /// Main menu, play, the cell of <paramref name="level"/>, Easy, start: each button found in the probe and clicked
    /// once it has come to rest. Pictures are taken of the three screens when names are given. Returns the window and
    /// the levels screen as the probe showed it when the cell was clicked.
    /// </summary>
    public static (XWindow Window, ProbeState Levels) OpenLevelOnEasy(
        GameProcess game, GameProbe probe, string scratch, string level, string? menuShot, string? levelsShot, string? startShot)
    {
        var play = PlayButton(probe);
        var window = XWindow.Find(scratch);
        if (menuShot != null) window.Shot(menuShot);
        window.Click(play);

        var cell = probe.WaitForSteady($"the cell of {level}, its picture shown", s => LevelsLoaded(s) && s.LevelCell(level) is { State: "open", Interactable: true } c ? c.Rect : null, Step);
        if (levelsShot != null) window.Shot(levelsShot);
        window.Click(cell.Rect);

        var easy = probe.WaitForSteady("the level start's Easy button", s => s.Button("LevelPlayScreen", "Easy"), Step).Rect;
        probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), Step);
        if (startShot != null) window.Shot(startShot);
        window.Click(easy);
        var start = probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), Step).Rect;
        window.Click(start);
        game.WaitForEvent("PlayLevel", Step);
        return (window, cell.State);
    }

    /// <summary>The levels screen is on top and every open cell can be clicked and shows its whole picture.</summary>
    public static bool LevelsLoaded(ProbeState s) =>
        s.Scene == "MainScene" && s.Screens.LastOrDefault() == "LevelsScreen" && s.Levels.Count > 0
        && s.Levels.Where(l => l.State != "locked").All(l => l.Interactable && l.Picture);

    /// <summary>Every rectangle of the level's pieces once they are all in the panel (the slots grow in after the scatter).</summary>
    public static float[]? Scattered(ProbeState s, string level) =>
        s.PuzzleAtRest(level) && s.Pieces.All(p => p.State == "panel") ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null;

    /// <summary>
    /// Drags <paramref name="count"/> pieces to their places: each from the panel (or one left loose by a missed drop)
    /// pulled out sideways, carried to the middle of its place and released; waits until the game reports it placed.
    /// </summary>
    public static void PlacePieces(GameProbe probe, XWindow window, int count)
    {
        for (int n = 0; n < count; n++)
        {
            for (int attempt = 1; ; attempt++)
            {
                var (state, rect) = probe.WaitForSteady("a piece to take", s => s.PlayAnimation || s.Drag ? null : Next(s)?.Rect, Step);
                var piece = Next(state)!;
                var from = Centre(rect);
                var to = Centre(piece.Target);
                var via = piece.State == "panel" ? (to.X, from.Y) : ((from.X + to.X) / 2, (from.Y + to.Y) / 2);
                if (Drag(probe, window, piece.Key, from, via, to)
                    && probe.TryWaitFor(s => s.Pieces.Any(p => p.Key == piece.Key && p.State == "placed"), TimeSpan.FromSeconds(10))) break;
                Assert.True(attempt < 3, $"piece {piece.Key} was dropped at its place three times and never placed: {string.Join(", ", piece.Target)}");
            }
        }
    }

    /// <summary>
    /// One drag of a piece: press on it, nudge until the game reports the drag, carry it through <paramref name="via"/>
    /// to <paramref name="to"/>, and release once the game shows the piece there, so a slow frame on a loaded machine
    /// neither loses the press nor drops the piece short. <paramref name="holding"/> runs just before the release.
    /// False when the game never took the piece.
    /// </summary>
    public static bool Drag(GameProbe probe, XWindow window, string key, (float X, float Y) from, (float X, float Y) via, (float X, float Y) to, Action? holding = null)
    {
        window.MoveTo(from.X, from.Y);
        Thread.Sleep(100);
        window.Press();
        Thread.Sleep(50);
        window.Steps(from, (from.X - 12, from.Y), 3);
        bool taken = probe.TryWaitFor(s => s.Drag, TimeSpan.FromSeconds(5));
        if (taken)
        {
            window.Steps((from.X - 12, from.Y), via, 6);
            window.Steps(via, to, 10);
            probe.TryWaitFor(s => s.Pieces.Any(p => p.Key == key && p.State != "panel" && Near(Centre(p.Rect), to, p.Rect[2] / 4)), TimeSpan.FromSeconds(5));
            Thread.Sleep(60);
            holding?.Invoke();
        }
        window.Release();
        return taken;
    }

    public static (float X, float Y) Centre(float[] r) => (r[0] + r[2] / 2, r[1] + r[3] / 2);

    private static bool Near((float X, float Y) a, (float X, float Y) b, float within) => MathF.Abs(a.X - b.X) <= within && MathF.Abs(a.Y - b.Y) <= within;

    /// <summary>A loose piece first (a missed drop leaves one), else the first panel piece wholly in view.</summary>
    private static ProbePiece? Next(ProbeState s) =>
        s.Pieces.FirstOrDefault(p => p.State == "loose") ?? s.Pieces.FirstOrDefault(p => p.State == "panel" && p.Visible);
}
