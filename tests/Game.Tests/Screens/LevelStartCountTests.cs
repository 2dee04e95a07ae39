/*
 * Exercises the choices made before a puzzle starts: its size, by difficulty or by a stepped piece
 * count, and the two rules, joining pieces and rotation. Pictures of a known size are made and
 * dropped in where the pixel size decides which counts may start; the tests of remembered switches
 * use the game's own levels. Choices are read back from the overlay, then from the puzzle scene's
 * model once the start has completed, and for a restart from a second world over the same
 * key-value store.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Tests.Levels;
using QuarnPuzzle.Tests.Pictures;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The piece count stepper and the rules of play on the level start, over pictures the test makes.</summary>
public sealed class LevelStartCountTests : IDisposable
{
    private readonly PictureFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Makes a picture of the given size, drops it and returns the level start that opens for it.
    /// Grids is filled later than the overlay opens, so it is awaited before the counts are used.
    /// </summary>
    private LevelPlayScreen OpenOwn(MenuWorld m, string size)
    {
        var path = _files.At("photo.jpg");
        PictureFiles.Magick($"-size {size} gradient:orange-purple -quality 90 {path}");
        m.Host.Input.DropFiles(new[] { path });
        m.StepUntil(() => m.Screens.TopScreens.OfType<LevelPlayScreen>().Any());
        var play = m.Screens.TopScreens.OfType<LevelPlayScreen>().Single();
        m.StepUntil(() => play.Grids != null);
        return play;
    }

    private static SceneObject Side(LevelPlayScreen play, string name) => play.Object.Find("Card")!.Find("Side")!.Find(name)!;

    /// <summary>
    /// The limit follows from whole pieces of 24 pixels: 320 by 200 holds at most 13 by 8, or 104,
    /// so 100 fits and the next step, 150, does not. 1600 by 1067 holds 66 by 44, or 2904, and 3000
    /// by 2000 holds 125 by 83, or 10375.
    /// </summary>
    public static TheoryData<string, int> Pictures => new()
    {
        // Picture, and the largest step at which a piece keeps 24 pixels of it a side.
        { "320x200", 100 },
        { "1600x1067", 2000 },
        { "3000x2000", 10000 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Stepping_up_from_Easy_shows_every_count_with_its_grid_and_the_ones_the_picture_is_too_small_for_cannot_start(string size, int largest)
    {
        using var m = MenuWorld.Start();
        var play = OpenOwn(m, size);
        var (width, height) = (int.Parse(size.Split('x')[0]), int.Parse(size.Split('x')[1]));
        Assert.Equal(new PuzzleSize(Difficult.Easy), play.Size);
        Assert.Equal("12 pieces", play.CountText!.Value);

        var seen = new List<int>();
        // The loop ends when a click no longer changes the size; the bound of 20 just stops a
        // stepper that would go on for ever.
        for (int guard = 0; guard < 20; guard++)
        {
            var before = play.Size;
            m.Click(Side(play, "Count").Find("More")!);
            if (play.Size == before) break;
            // A size is either a free count, which carries its number, or a difficulty, whose enum
            // value is its index in the table of steps.
            int pieces = play.Size.IsCount ? play.Size.Pieces : PuzzleGridChooser.Steps[(int)play.Size.Difficult];
            seen.Add(pieces);
            Assert.Equal($"{pieces} pieces", play.CountText!.Value);
            var grid = play.CountGrid!.Value.Split(" × ").Select(int.Parse).ToArray();
            // Works out the rule again from the grid on display: the shorter side of a piece
            // decides, so both directions need at least 24 pixels.
            bool roomy = Math.Min((double)width / grid[0], (double)height / grid[1]) >= 24;
            Assert.Equal(pieces <= largest, roomy);
            Assert.Equal(roomy, play.PlayButton!.Interactable);
            if (!roomy) Assert.Equal("Pieces would be too small for this picture", play.BestTimeText!.Value);
        }
        // Every step above Easy, in order, to the last; an own picture's 24 and 48 are its Medium and Hard.
        Assert.Equal(PuzzleGridChooser.Steps.Skip(1), seen);
        Assert.False(Side(play, "Count").Find("More")!.GetComponent<Quarn.Engine.UI.Widgets.Button>()!.Interactable);

        // A disabled count starts nothing.
        if (largest < 10000)
        {
            // The stepper now stands at the last count, which is above the limit for the smaller
            // pictures. For the largest one the button is enabled, and a click would start a
            // puzzle.
            m.Click(Side(play, "Play"));
            m.Step(3);
            Assert.Null(play.Preparation);
        }
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void The_wheel_over_the_count_and_the_plus_and_minus_keys_step_it_and_a_difficulty_click_leaves_the_count()
    {
        using var m = MenuWorld.Start();
        var play = OpenOwn(m, "1600x1067");
        // The wheel acts on what lies under the pointer, so the pointer has to be there before the
        // first turn.
        m.PointAt(Side(play, "Count"));
        m.Host.Input.AddWheel(1);
        m.Step();
        Assert.Equal(new PuzzleSize(Difficult.Medium), play.Size);
        m.Host.Input.AddWheel(1);
        m.Step();
        m.Host.Input.AddWheel(1);
        m.Step();
        // Three turns up from Easy: Medium, Hard, then 100, the first size that is a count and not
        // a difficulty.
        Assert.Equal(PuzzleSize.Count(100), play.Size);
        Assert.True(Side(play, "Count").Find("Selected")!.ActiveSelf);
        m.Host.Input.PressKey(Key.Plus);
        m.Step();
        Assert.Equal(PuzzleSize.Count(150), play.Size);
        m.Host.Input.PressKey(Key.Minus);
        m.Step();
        m.Host.Input.AddWheel(-1);
        m.Step();
        // Minus goes from 150 to 100 and the wheel from 100 to Hard, where the highlight moves
        // from the count row to the difficulty's own.
        Assert.Equal(new PuzzleSize(Difficult.Hard), play.Size);
        Assert.False(Side(play, "Count").Find("Selected")!.ActiveSelf);
        Assert.True(Side(play, "Hard").Find("Selected")!.ActiveSelf);

        // Steps back up to 100 first, so that the click on Easy has a count to leave.
        m.Click(Side(play, "Count").Find("More")!);
        m.Click(Side(play, "Easy"));
        Assert.Equal(new PuzzleSize(Difficult.Easy), play.Size);
        Assert.False(Side(play, "Count").Find("Selected")!.ActiveSelf);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_count_with_a_saved_puzzle_shows_the_continue_face_and_its_mark_and_continues_it_without_energy()
    {
        using var m = MenuWorld.Start();
        var play = OpenOwn(m, "1600x1067");
        var level = play.Level!;
        // Uses the pixel size of the dropped picture, so the saved layout has the grid that the
        // screen would choose for 300.
        var grid = PuzzleGridChooser.Choose(300, 1600, 1067);
        var layout = m.W.Container.Resolve<PuzzleStructGenerator>().Generate(new Vector2Int(grid.Columns, grid.Rows));
        // Saved while the level start is already open at Easy; the screen has to notice it when
        // the stepper arrives at 300.
        m.W.Container.Resolve<PuzzleSaveService>().Save(new PuzzleState
        {
            Id = PuzzleSaveService.Key(level.Def.Id, PuzzleSize.Count(300)),
            PuzzleStructItem = layout,
            ItemStates = layout.ItemPresets.Select(p => new PuzzleItemState { Key = p, Condition = PuzzleItemStateCondition.Buffer }).ToList(),
            Rules = new PuzzleRules(JoinPieces: false, Rotation: true),
        });
        var face = Side(play, "Play");
        // Five steps up from Easy: Medium, Hard, 100, 150 and 300.
        for (int i = 0; i < 5; i++) m.Click(Side(play, "Count").Find("More")!);
        Assert.Equal(PuzzleSize.Count(300), play.Size);
        Assert.True(face.Find("ContinueFace")!.ActiveSelf);
        Assert.True(Side(play, "Count").Find("Saved")!.ActiveSelf);
        // The switches show the saved puzzle's rules, which it goes on under.
        m.Click(Side(play, "JoinPieces"));
        // The click on the switch just before must have changed nothing, since a saved puzzle
        // keeps the rules it was begun with.
        Assert.Equal(new PuzzleRules(JoinPieces: false, Rotation: true), play.Rules);
        m.Click(Side(play, "Count").Find("More")!);
        Assert.False(face.Find("ContinueFace")!.ActiveSelf);
        Assert.False(Side(play, "Count").Find("Saved")!.ActiveSelf);
        // Back to 300 after checking that the next count has no save, so the start below continues
        // the puzzle.
        m.Click(Side(play, "Count").Find("Fewer")!);

        m.Click(face);
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        var puzzle = Assert.IsType<PuzzleScene>(m.Scene);
        Assert.Equal(PuzzleSize.Count(300), puzzle.PuzzleModel!.Size);
        // The layout must be the saved object itself; a newly generated one would not match the
        // saved pieces.
        Assert.Same(layout, puzzle.PuzzleModel.Struct);
        Assert.Equal(new PuzzleRules(JoinPieces: false, Rotation: true), puzzle.PuzzleModel.Rules);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void The_rules_are_off_by_default_kept_per_size_and_passed_to_the_puzzle()
    {
        using var m = MenuWorld.Start();
        var play = OpenOwn(m, "1600x1067");
        Assert.Equal(default, play.Rules);
        m.Click(Side(play, "JoinPieces"));
        m.Click(Side(play, "Rotation"));
        // The second click undoes the first, so Rotation ends up off and just JoinPieces stays on.
        m.Click(Side(play, "Rotation"));
        Assert.Equal(new PuzzleRules(JoinPieces: true, Rotation: false), play.Rules);
        // The switches are glyphs in a text: this one stands for on and the one below for off.
        Assert.Equal("\uf205", Side(play, "JoinPieces").Find("Switch")!.GetComponent<Text>()!.Value);
        Assert.Equal("\uf204", Side(play, "Rotation").Find("Switch")!.GetComponent<Text>()!.Value);

        m.Click(Side(play, "Medium"));
        Assert.Equal(default, play.Rules);
        Assert.Equal("\uf204", Side(play, "JoinPieces").Find("Switch")!.GetComponent<Text>()!.Value);
        m.Click(Side(play, "Rotation"));
        m.Click(Side(play, "Easy"));
        // The click on Rotation was made at Medium, so Easy still has the rules set for it
        // earlier.
        Assert.Equal(new PuzzleRules(JoinPieces: true, Rotation: false), play.Rules);

        m.Click(Side(play, "Medium"));
        m.Click(Side(play, "Play"));
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        var puzzle = Assert.IsType<PuzzleScene>(m.Scene);
        // The puzzle gets the rules of the size it was started at, Medium, not those last set for
        // Easy.
        Assert.Equal(new PuzzleRules(JoinPieces: false, Rotation: true), puzzle.PuzzleModel!.Rules);
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// Shows one of the game's levels without clicking its cell. Pass false for a second level in
    /// the same world, where the levels screen is already open.
    /// </summary>
    private static LevelPlayScreen StartOf(MenuWorld m, string level, bool openLevels = true)
    {
        if (openLevels) m.OpenLevels();
        var play = m.Screens.GetScreen<LevelPlayScreen>();
        play.Show(m.Level(level));
        m.Step();
        return play;
    }

    [Fact]
    public void The_switches_are_remembered_per_picture_and_size_across_a_restart_and_turned_off_they_leave_nothing()
    {
        // Lives outside both worlds and is all they share, so what the second world knows must
        // have been written by the first. The first is disposed before the second starts.
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        using (var m = MenuWorld.Start(store: store))
        {
            var play = StartOf(m, "b0");
            m.Click(Side(play, "JoinPieces"));
            m.Click(Side(play, "Medium"));
            m.Click(Side(play, "Rotation"));
            play = StartOf(m, "b1", openLevels: false);
            m.Click(Side(play, "Hard"));
            m.Click(Side(play, "Rotation"));
            Assert.Empty(m.Problems);
        }
        using (var m = MenuWorld.Start(store: store))
        {
            var play = StartOf(m, "b0");
            Assert.Equal(new PuzzleRules(JoinPieces: true, Rotation: false), play.Rules);
            Assert.Equal("\uf205", Side(play, "JoinPieces").Find("Switch")!.GetComponent<Text>()!.Value);
            m.Click(Side(play, "Medium"));
            Assert.Equal(new PuzzleRules(JoinPieces: false, Rotation: true), play.Rules);
            m.Click(Side(play, "Hard"));
            // No switch was touched for b0 at Hard; the rotation set at Hard belongs to b1.
            Assert.Equal(default, play.Rules);
            play = StartOf(m, "b1", openLevels: false);
            m.Click(Side(play, "Hard"));
            Assert.Equal(new PuzzleRules(JoinPieces: false, Rotation: true), play.Rules);
            // Turns the last rule of b1 off again, which must remove its entry and not keep one
            // with both rules off.
            m.Click(Side(play, "Rotation"));
            Assert.Empty(m.Problems);
        }
        // Turned off again, b1 on Hard is no longer listed; b0's two sizes are.
        Assert.Equal(2, System.Text.Json.Nodes.JsonNode.Parse(store.GetString("PlayOptions")!)!["Rules"]!.AsArray().Count);
    }

    /// <summary>
    /// The three records lack the list, have null for it, or hold a null entry beside one with
    /// nothing but an id. A missing list is not treated as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"HideTimer\":true}", false)]
    [InlineData("{\"HideTimer\":true,\"Rules\":null}", true)]
    [InlineData("{\"HideTimer\":true,\"Rules\":[null,{\"Id\":\"b0\"}]}", true)]
    public void An_older_or_damaged_options_record_starts_with_the_switches_off_and_keeps_the_timer_choice(string record, bool damaged)
    {
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        // Written before the world starts, so the game finds the record as if an earlier run had
        // left it.
        store.SetString("PlayOptions", record);
        using var m = MenuWorld.Start(store: store);
        var play = StartOf(m, "b0");
        Assert.Equal(default, play.Rules);
        Assert.Equal("\uf204", Side(play, "Rotation").Find("Switch")!.GetComponent<Text>()!.Value);
        // A switch must still work after a damaged list was dropped, and saving it must not lose
        // the timer choice stored in the same record.
        m.Click(Side(play, "Rotation"));
        Assert.Equal(new PuzzleRules(JoinPieces: false, Rotation: true), play.Rules);
        Assert.True(m.W.Container.Resolve<IPuzzleSaves>().PlayOptions.Data.HideTimer);
        // A damaged list is dropped with one line in the log; an older record is simply read.
        if (damaged) Assert.Contains(m.Problems, p => p.Contains("PlayOptions"));
        else Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_start_that_waits_longer_than_half_a_second_shows_waiting_dots_on_the_start_button_until_it_ends()
    {
        using var m = MenuWorld.Start();
        var store = m.HoldDownloads();
        m.OpenLevels();
        m.StepUntil(() => store.Held.Count == 1);
        var play = m.Screens.GetScreen<LevelPlayScreen>();
        play.Show(m.Level("b0"));
        m.Step();
        m.Click(Side(play, "Play"));
        var face = Side(play, "Play");
        // The cast rounds the number of frames down, so this stays at or under 0.4 seconds. The
        // further 0.2 below brings the wait to about 0.6, past the half second.
        m.Host.Step((int)(0.4f / LevelWorld.Frame), LevelWorld.Frame);
        Assert.False(play.ShowsLoader);
        Assert.True(face.Find("PlayFace")!.ActiveSelf);
        m.Host.Step((int)(0.2f / LevelWorld.Frame), LevelWorld.Frame);
        Assert.True(play.ShowsLoader);
        // The dots take the place of the button's face, so the two are not shown together.
        Assert.False(face.Find("PlayFace")!.ActiveSelf);

        store.ReleaseOne();
        m.StepUntil(() => play.Preparation!.IsCompleted);
        Assert.IsType<PuzzleScene>(m.Scene);
        // The loader must be gone once the start has ended, even though the scene has changed by
        // then.
        Assert.False(play.ShowsLoader);
        Assert.Empty(m.Problems);
    }
}
