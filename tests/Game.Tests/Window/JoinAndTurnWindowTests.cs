namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// A 12-piece puzzle played with joining and rotation on, with real X input: pieces turned upright with right clicks,
/// two loose pieces joined, the group moved and placed, the placement undone with Ctrl+Z, and the puzzle finished.
/// </summary>
[Trait("Category", "Window")]
public sealed class JoinAndTurnWindowTests : IDisposable
{
    private const string Level = "land_01";
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-join-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Turned_pieces_are_put_upright_joined_moved_placed_undone_and_the_puzzle_finished()
    {
        var stateFile = Path.Combine(_dir, "puzzle-state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:OpenLevel=" + Level, "--Debug:Difficulty=Easy",
            "--Debug:JoinPieces=true", "--Debug:Rotation=true", "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        var state = probe.WaitForSteady("the pieces settled in the panel", s => WindowSteps.Scattered(s, Level), WindowSteps.Start).State;
        Assert.Contains(state.Pieces, p => p.Turn != 0);
        var window = XWindow.Find(_dir);
        GameProcess.XDoTool("mousemove", "0", "0");
        window.Focus();
        window.Shot("join-dealt-turns.png");

        // Step 1: pieces out of the panel onto free board until a loose one has a true neighbour in view in the panel.
        ProbePiece first, second;
        while (true)
        {
            state = probe.WaitFor("the board at rest", s => !s.Drag && !s.PlayAnimation, WindowSteps.Step);
            var pair = (from l in state.Pieces
                        where l.State == "loose"
                        from n in state.Pieces
                        where n.State == "panel" && n.Visible && Neighbours(l, n)
                        select (l, n)).FirstOrDefault();
            if (pair.l != null)
            {
                (first, second) = pair;
                break;
            }
            var next = state.Pieces.First(p => p.State == "panel" && p.Visible);
            Park(probe, window, state, next);
        }
        Park(probe, window, state, second);

        // Step 2: both turned upright with right clicks (a piece dealt upright goes once round).
        TurnUpright(probe, window, first.Key, always: true);
        TurnUpright(probe, window, second.Key, always: false);
        window.Shot("join-upright.png");

        // Step 3: the second let go beside the first at the right offset joins it.
        state = probe.WaitFor("the board at rest", s => !s.Drag, WindowSteps.Step);
        var a = Piece(state, first.Key);
        var b = Piece(state, second.Key);
        var beside = Offset(WindowSteps.Centre(a.Rect), WindowSteps.Centre(b.Target), WindowSteps.Centre(a.Target));
        Assert.True(WindowSteps.Drag(probe, window, b.Key, WindowSteps.Centre(b.Rect), Mid(WindowSteps.Centre(b.Rect), beside), (beside.X + 6, beside.Y - 5)), "the game never took the second piece");
        state = probe.WaitFor("the two pieces joined", s => !s.Drag && Piece(s, first.Key).Group != 0 && Piece(s, first.Key).Group == Piece(s, second.Key).Group, WindowSteps.Step);
        window.Shot("join-joined.png");

        // Step 4: dragging the first moves both.
        a = Piece(state, first.Key);
        b = Piece(state, second.Key);
        var shift = FreeShift(state, a, b);
        var from = WindowSteps.Centre(a.Rect);
        var to = (from.X + shift.X, from.Y + shift.Y);
        Assert.True(WindowSteps.Drag(probe, window, a.Key, from, Mid(from, to), to), "the game never took the group");
        var bFrom = WindowSteps.Centre(b.Rect);
        state = probe.WaitForSteady("the group moved", s => !s.Drag && Piece(s, second.Key).State == "loose" ? Piece(s, second.Key).Rect : null, WindowSteps.Step).State;
        var bTo = WindowSteps.Centre(Piece(state, second.Key).Rect);
        Assert.InRange(bTo.X - bFrom.X, shift.X - 20, shift.X + 20);
        Assert.InRange(bTo.Y - bFrom.Y, shift.Y - 20, shift.Y + 20);
        Assert.Equal(Piece(state, first.Key).Group, Piece(state, second.Key).Group);

        // Step 5: the first dropped on its place puts both in.
        int placedBefore = state.Placed;
        a = Piece(state, first.Key);
        from = WindowSteps.Centre(a.Rect);
        to = WindowSteps.Centre(a.Target);
        Assert.True(WindowSteps.Drag(probe, window, a.Key, from, Mid(from, to), to), "the game never took the group to place it");
        probe.WaitForSteady("the group placed", s => !s.Drag && s.Placed == placedBefore + 2 ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null, WindowSteps.Step);
        window.Shot("join-group-placed.png");

        // Step 6: Ctrl+Z takes the placement back as one move, with Ctrl held across frames as a hand holds it (a chord
        // typed within one frame has its own test).
        window.Focus();
        GameProcess.XDoTool("keydown", "ctrl");
        Thread.Sleep(100);
        GameProcess.XDoTool("key", "z");
        Thread.Sleep(100);
        GameProcess.XDoTool("keyup", "ctrl");
        state = probe.WaitFor("the placement undone", s => s.Placed == placedBefore && Piece(s, first.Key).State == "loose" && Piece(s, second.Key).State == "loose", WindowSteps.Step);
        Assert.Equal(Piece(state, first.Key).Group, Piece(state, second.Key).Group);
        probe.WaitForSteady("the undone group at rest", s => s.Pieces.SelectMany(p => p.Rect).ToArray(), WindowSteps.Step);
        window.Shot("join-undone.png");

        // Step 7: every piece upright and into its place.
        while (true)
        {
            state = probe.WaitFor("the board at rest", s => !s.Drag && !s.PlayAnimation || s.Placed == s.Total, WindowSteps.Step);
            if (state.Placed == state.Total) break;
            // The group first: moved about, it may lie over a parked piece, and a click there would turn the group.
            var piece = state.Pieces.FirstOrDefault(p => p.State == "loose" && p.Group != 0)
                        ?? state.Pieces.FirstOrDefault(p => p.State == "loose") ?? state.Pieces.First(p => p.State == "panel" && p.Visible);
            TurnUpright(probe, window, piece.Key, always: false);
            PlaceOne(probe, window, piece.Key);
        }
        probe.WaitForSteady("the finished picture", s => s.Placed == s.Total && !s.PlayAnimation ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null, WindowSteps.Step);
        window.Shot("join-finished.png");
    }

    private static ProbePiece Piece(ProbeState s, string key) => s.Pieces.Single(p => p.Key == key);

    private static bool Neighbours(ProbePiece a, ProbePiece b) => Math.Abs(a.Cell[0] - b.Cell[0]) + Math.Abs(a.Cell[1] - b.Cell[1]) == 1;

    private static (float X, float Y) Mid((float X, float Y) a, (float X, float Y) b) => ((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    private static (float X, float Y) Offset((float X, float Y) at, (float X, float Y) to, (float X, float Y) from) => (at.X + to.X - from.X, at.Y + to.Y - from.Y);

    /// <summary>
    /// The place of the cell mirrored through the board's middle: never a piece's own place or a neighbour's right
    /// offset from another parked piece, so a parked piece neither snaps nor joins.
    /// </summary>
    private static void Park(GameProbe probe, XWindow window, ProbeState state, ProbePiece piece)
    {
        int columns = state.Pieces.Max(p => p.Cell[0]) + 1, rows = state.Pieces.Max(p => p.Cell[1]) + 1;
        var mirror = state.Pieces.Single(p => p.Cell[0] == columns - 1 - piece.Cell[0] && p.Cell[1] == rows - 1 - piece.Cell[1]);
        var from = WindowSteps.Centre(probe.WaitForSteady($"piece {piece.Key} at rest", s => s.Drag ? null : Piece(s, piece.Key).Rect, WindowSteps.Step).Rect);
        var to = WindowSteps.Centre(mirror.Target);
        Assert.True(WindowSteps.Drag(probe, window, piece.Key, from, (to.X, from.Y), to), $"the game never took piece {piece.Key}");
        probe.WaitForSteady($"piece {piece.Key} parked", s => !s.Drag && Piece(s, piece.Key).State == "loose" ? Piece(s, piece.Key).Rect : null, WindowSteps.Step);
    }

    /// <summary>Right clicks on the piece until it is upright; with <paramref name="always"/> an upright one goes once round.</summary>
    private static void TurnUpright(GameProbe probe, XWindow window, string key, bool always)
    {
        var piece = Piece(probe.WaitFor("the board at rest", s => !s.Drag, WindowSteps.Step), key);
        int clicks = piece.Turn == 0 ? (always ? 4 : 0) : piece.Turn;
        for (int i = 0; i < clicks; i++)
        {
            // Panel slots glide while the panel closes a gap: aim once the piece's slot is still.
            var at = WindowSteps.Centre(probe.WaitForSteady($"piece {key} at rest", s => s.Drag ? null : Piece(s, key).Rect, WindowSteps.Step).Rect);
            window.MoveTo(at.X, at.Y);
            Thread.Sleep(100);
            int expected = (piece.Turn + 3) % 4;
            GameProcess.XDoTool("click", "3");
            // Once in many runs on a loaded machine the click right after a drop never reached the game (the piece
            // stood still for the whole wait): after 10 s of nothing a second click is safe, a late first one is not.
            if (!probe.TryWaitFor(s => Piece(s, key).Turn != piece.Turn, TimeSpan.FromSeconds(10))) GameProcess.XDoTool("click", "3");
            piece = Piece(probe.WaitFor($"piece {key} turned to {expected}", s => Piece(s, key).Turn == expected, WindowSteps.Step), key);
        }
        Assert.Equal(0, piece.Turn);
    }

    private static void PlaceOne(GameProbe probe, XWindow window, string key)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (state, rect) = probe.WaitForSteady($"piece {key} to take", s => s.Drag ? null : Piece(s, key).Rect, WindowSteps.Step);
            var piece = Piece(state, key);
            var from = WindowSteps.Centre(rect);
            var to = WindowSteps.Centre(piece.Target);
            var via = piece.State == "panel" ? (to.X, from.Y) : Mid(from, to);
            if (WindowSteps.Drag(probe, window, key, from, via, to) && probe.TryWaitFor(s => Piece(s, key).State == "placed", TimeSpan.FromSeconds(10))) return;
            Assert.True(attempt < 3, $"piece {key} was dropped at its place three times and never placed");
        }
    }

    /// <summary>A shift of about a cell that keeps both pieces on the board and well away from their places.</summary>
    private static (float X, float Y) FreeShift(ProbeState s, ProbePiece a, ProbePiece b)
    {
        float cell = a.Target[2];
        float left = s.Pieces.Min(p => p.Target[0]), top = s.Pieces.Min(p => p.Target[1]);
        float right = s.Pieces.Max(p => p.Target[0] + p.Target[2]), bottom = s.Pieces.Max(p => p.Target[1] + p.Target[3]);
        foreach (var (dx, dy) in new[] { (0f, 1f), (0f, -1f), (1f, 0f), (-1f, 0f), (1f, 1f), (-1f, -1f), (1f, -1f), (-1f, 1f) })
        {
            var shift = (X: dx * cell * 0.6f, Y: dy * cell * 0.6f);
            bool fine = new[] { a, b }.All(p =>
            {
                var c = WindowSteps.Centre(p.Rect);
                var t = WindowSteps.Centre(p.Target);
                float x = c.X + shift.X, y = c.Y + shift.Y;
                return x > left && x < right && y > top && y < bottom && MathF.Sqrt((x - t.X) * (x - t.X) + (y - t.Y) * (y - t.Y)) > cell * 1.1f;
            });
            if (fine) return shift;
        }
        Assert.Fail("no free spot to move the group to");
        return default;
    }
}
