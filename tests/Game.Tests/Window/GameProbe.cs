using System.Text.Json;

namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// Reads the file the running game writes under "Debug:PuzzleStateFile": its scene, screens, buttons, level cells
/// and pieces, in window pixels. Tests wait on it instead of on fixed pauses.
/// </summary>
internal sealed class GameProbe
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };
    private readonly GameProcess _game;

    public GameProbe(GameProcess game, string file)
    {
        _game = game;
        File = file;
    }

    public string File { get; }

    /// <summary>The last state read, or null before the game wrote one.</summary>
    public ProbeState? Last { get; private set; }

    public ProbeState? Read()
    {
        if (!System.IO.File.Exists(File)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<ProbeState>(System.IO.File.ReadAllText(File), Json);
            if (state != null) Last = state;
            return state;
        }
        catch (IOException) { return null; }
        catch (JsonException) { return null; }
    }

    /// <summary>Waits until <paramref name="done"/> holds; fails naming <paramref name="what"/>, with the last state and the game's output.</summary>
    public ProbeState WaitFor(string what, Func<ProbeState, bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            Assert.False(_game.HasExited, $"The game exited while waiting for {what}:\n{_game.Output}");
            if (Read() is { } state && done(state)) return state;
            if (DateTime.UtcNow > until) break;
            Thread.Sleep(50);
        }
        Assert.Fail($"Waited {timeout.TotalSeconds} s for {what}; last state: {(Last == null ? "none" : JsonSerializer.Serialize(Last))}\n{_game.Output}");
        return null!;
    }

    /// <summary>Whether <paramref name="done"/> comes to hold within <paramref name="timeout"/>.</summary>
    public bool TryWaitFor(Func<ProbeState, bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Assert.False(_game.HasExited, $"The game exited:\n{_game.Output}");
            if (Read() is { } state && done(state)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// Waits until <paramref name="pick"/> finds a rectangle that stays where it is over consecutive reads a quarter
    /// of a second apart (screens slide and cells grow in, so a moving target would be missed).
    /// </summary>
    public (ProbeState State, float[] Rect) WaitForSteady(string what, Func<ProbeState, float[]?> pick, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        float[]? seen = null;
        var since = DateTime.UtcNow;
        while (true)
        {
            var state = WaitFor(what, s => pick(s) != null, until - DateTime.UtcNow > TimeSpan.Zero ? until - DateTime.UtcNow : TimeSpan.Zero);
            var rect = pick(state)!;
            if (seen == null || !rect.SequenceEqual(seen))
            {
                seen = rect;
                since = DateTime.UtcNow;
            }
            else if (DateTime.UtcNow - since >= TimeSpan.FromMilliseconds(250))
            {
                return (state, rect);
            }
            Assert.True(DateTime.UtcNow < until, $"{what} kept moving for {timeout.TotalSeconds} s; last: {string.Join(", ", seen)}");
            Thread.Sleep(60);
        }
    }
}

internal sealed class ProbeState
{
    public int[] Screen { get; set; } = Array.Empty<int>();
    public string Scene { get; set; } = "";
    /// <summary>The language the texts are in.</summary>
    public string Language { get; set; } = "";
    public List<string> Screens { get; set; } = new();
    public List<ProbeButton> Buttons { get; set; } = new();
    public List<ProbeLevel> Levels { get; set; } = new();
    /// <summary>The level the level start shows while it is up, else empty.</summary>
    public string LevelStart { get; set; } = "";
    public bool Active { get; set; }
    public bool Drag { get; set; }
    public bool PlayAnimation { get; set; }
    public bool LoadingNext { get; set; }
    public string Level { get; set; } = "";
    public int Placed { get; set; }
    public int Total { get; set; }
    public List<ProbePiece> Pieces { get; set; } = new();

    /// <summary>The rectangle of the topmost screen's interactable button of that name, or null.</summary>
    public float[]? Button(string screen, string name)
    {
        if (Screens.Count == 0 || Screens[^1] != screen) return null;
        return Buttons.FirstOrDefault(b => b.Screen == screen && b.Name == name && b.Interactable && b.Rect[2] > 1)?.Rect;
    }

    public ProbeLevel? LevelCell(string id) => Levels.FirstOrDefault(l => l.Id == id);

    /// <summary>The puzzle of <paramref name="level"/> is shown, scattered into the panel and at rest.</summary>
    public bool PuzzleAtRest(string level) =>
        Scene == "PuzzleScene" && Active && Level == level && !PlayAnimation && Pieces.Count > 0 && Pieces.Count == Total;
}

internal sealed class ProbeButton
{
    public string Name { get; set; } = "";
    public string Screen { get; set; } = "";
    public bool Interactable { get; set; }
    public float[] Rect { get; set; } = Array.Empty<float>();
}

internal sealed class ProbeLevel
{
    public string Id { get; set; } = "";
    public string State { get; set; } = "";
    public bool Interactable { get; set; }

    /// <summary>Whether the cell shows its whole picture (loaded and faded in).</summary>
    public bool Picture { get; set; }

    public float[] Rect { get; set; } = Array.Empty<float>();
}

internal sealed class ProbePiece
{
    public int[] Cell { get; set; } = Array.Empty<int>();
    public string State { get; set; } = "";
    public bool Visible { get; set; }
    public float[] Rect { get; set; } = Array.Empty<float>();
    public float[] Target { get; set; } = Array.Empty<float>();

    /// <summary>Quarter turns the piece lies turned by, 0 upright.</summary>
    public int Turn { get; set; }

    /// <summary>The group it is joined in, 0 for none.</summary>
    public int Group { get; set; }

    public string Key => $"{Cell[0]},{Cell[1]}";
}
