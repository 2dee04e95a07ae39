namespace QuarnPuzzle.Tests.Window;

public sealed partial class PlayThroughWindowTests
{
    /// <summary>
    /// Main menu, play, the first level's cell, Easy, start: each button found in the probe and clicked once it has come
    /// to rest. Pictures are taken of the three screens when names are given.
    /// </summary>
    private XWindow OpenLevelOnEasy(GameProcess game, GameProbe probe, string? menuShot, string? levelsShot, string? startShot)
    {
        var play = probe.WaitForSteady("the main menu's play button", s => s.Scene == "MainScene" ? s.Button("MainMenuScreen", "PlayButton") : null, Start).Rect;
        var window = XWindow.Find(_dir);
        if (menuShot != null) window.Shot(menuShot);
        window.Click(play);

        // The cells load their pictures one by one; the grid is photographed once every open cell shows its own.
        var cell = probe.WaitForSteady("the first level's cell, loaded",
            s => s.Screens.LastOrDefault() == "LevelsScreen" && s.Levels.Count > 0 && s.Levels.Where(l => l.State != "locked").All(l => l.Interactable)
                ? s.LevelCell(First) is { State: "open", Interactable: true } c ? c.Rect : null
                : null, Step);
        Assert.All(cell.State.Levels.Where(l => l.Id != First), l => Assert.NotEqual("passed", l.State));
        Assert.Equal("locked", cell.State.LevelCell(Second)?.State);
        if (levelsShot != null)
        {
            Thread.Sleep(400); // the last picture's fade-in
            window.Shot(levelsShot);
        }
        window.Click(cell.Rect);

        var easy = probe.WaitForSteady("the level start's Easy button", s => s.Button("LevelPlayScreen", "Easy"), Step).Rect;
        var start = probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), Step).Rect;
        if (startShot != null) window.Shot(startShot);
        window.Click(easy);
        start = probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), Step).Rect;
        window.Click(start);
        game.WaitForEvent("PlayLevel", Step);
        return window;
    }

    /// <summary>
    /// Drags <paramref name="count"/> pieces to their places: each from the panel (or one left loose by a missed drop)
    /// pulled out sideways, carried to the middle of its place and released; waits until the game reports it placed.
    /// </summary>
    private static void PlacePieces(GameProbe probe, XWindow window, int count)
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
    /// neither loses the press nor drops the piece short. False when the game never took the piece.
    /// </summary>
    private static bool Drag(GameProbe probe, XWindow window, string key, (float X, float Y) from, (float X, float Y) via, (float X, float Y) to)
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
        }
        window.Release();
        return taken;
    }

    private static bool Near((float X, float Y) a, (float X, float Y) b, float within) => MathF.Abs(a.X - b.X) <= within && MathF.Abs(a.Y - b.Y) <= within;

    /// <summary>A loose piece first (a missed drop leaves one), else the first panel piece wholly in view.</summary>
    private static ProbePiece? Next(ProbeState s) =>
        s.Pieces.FirstOrDefault(p => p.State == "loose") ?? s.Pieces.FirstOrDefault(p => p.State == "panel" && p.Visible);

    private static (float X, float Y) Centre(float[] r) => (r[0] + r[2] / 2, r[1] + r[3] / 2);
}
