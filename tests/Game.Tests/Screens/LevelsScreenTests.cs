/*
 * Drives the levels screen through a running MenuWorld and checks its category row, its level
 * cells and its place among the open screens. Binding a category to cells is spread over frames,
 * so the tests either open the screen fully bound with OpenLevels, or call ShowAtTop and step
 * themselves to catch the binding midway. Categories[1] holds ten levels, b0 to b9, and
 * Categories[2] four, c0 to c3; the tests rely on these indices. Pictures arrive later than the
 * cells, so checks on them wait with WaitForPictures first.
 */
using System.Numerics;
using System.Reflection;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

public class LevelsScreenTests
{
    /// <summary>
    /// Reads the private field by reflection, so the question cannot itself start a load. The field
    /// is named by a string: after a rename GetField returns null and the tests fail at run time,
    /// not at compile time.
    /// </summary>
    private static bool PictureRequested(LevelModel level) =>
        typeof(LevelModel).GetField("_sprite", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(level) != null;

    /// <summary>
    /// Keeps the order of the cells, so comparing with it checks the order of the levels as well as
    /// which ones are bound.
    /// </summary>
    private static string[] BoundIds(LevelsScreen screen) => screen.Levels.Select(v => v.Model.Def.Id).ToArray();

    [Fact]
    public void Play_opens_the_levels_screen_on_the_first_category_with_one_cell_per_level()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();

        Assert.Single(m.Events, e => e.Name == "MainMenuPlayClick");
        // "My pictures" leads the row; without pictures of the player's own the first category with levels is chosen.
        Assert.Equal(3, screen.Categories.Count);
        Assert.Equal(Category.MyPictures, screen.Categories[0].Model.Def.Category);
        Assert.False(screen.Categories[0].IsSelected);
        Assert.True(screen.Categories[0].Glyph!.Object.ActiveSelf);
        Assert.False(screen.Categories[0].Image!.Object.ActiveSelf);
        Assert.Same(screen.Categories[1], screen.Current);
        Assert.True(screen.Categories[1].IsSelected);
        Assert.False(screen.Categories[2].IsSelected);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "b" + i), BoundIds(screen));
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// Steps until the binding completes and returns the number of cells before the first step and
    /// after each one. A Binding that is still null counts as unfinished, so this can be called
    /// right after ShowAtTop; if the binding is already complete the list has a single entry.
    /// </summary>
    private static List<int> CountsPerFrame(MenuWorld m, LevelsScreen screen)
    {
        var counts = new List<int> { screen.Levels.Count };
        while (screen.Binding is not { IsCompleted: true })
        {
            m.Step();
            counts.Add(screen.Levels.Count);
        }
        return counts;
    }

    [Fact]
    public void Switching_ten_to_four_to_ten_reuses_cells_in_place_and_creates_at_most_six_a_frame()
    {
        using var m = MenuWorld.Start();
        var screen = m.Screens.ShowAtTop<LevelsScreen>();
        var first = CountsPerFrame(m, screen);
        // Distinct drops the frames in which nothing was added. Ten levels at six a frame come as
        // 6, then the remaining 4.
        Assert.Equal(new[] { 0, 6, 10 }, first.Distinct());
        var firstFour = screen.Levels.Take(4).ToArray();

        m.Click(screen.Categories[2].Button!.Object);
        m.StepUntil(() => screen.Binding is { IsCompleted: true });
        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, BoundIds(screen));
        Assert.Equal(firstFour, screen.Levels.ToArray());
        // Surplus cells may stay in the grid's content for reuse, but they must be inactive, so
        // only the active children are counted.
        Assert.Equal(4, screen.Object.Find("Grid")!.Find("Content")!.Children.Count(c => c.ActiveSelf));

        screen.SelectCategory(screen.Categories[1], false);
        var back = CountsPerFrame(m, screen);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "b" + i), BoundIds(screen));
        // Pairing the counts with themselves shifted by one gives the growth per frame: 4, 4, 10
        // would give 0 and 6, both allowed. The lower bound of 0 also demands that the count does
        // not drop on the way.
        Assert.All(back.Zip(back.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 6));
        Assert.Equal(10, back[^1]);
        Assert.Equal(10, screen.Object.Find("Grid")!.Find("Content")!.Children.Count(c => c.ActiveSelf));
        // IsCompleted is also true for a cancelled or failed task, so the success is checked
        // separately.
        Assert.True(screen.Binding!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_second_category_cancels_the_binding_in_progress()
    {
        using var m = MenuWorld.Start();
        var screen = m.Screens.ShowAtTop<LevelsScreen>();
        m.Step();
        // Held in a local because the next selection starts another binding, and the cancellation
        // has to be checked on this one. One step has bound six of the ten levels, so it is caught
        // midway.
        var first = screen.Binding!;
        Assert.False(first.IsCompleted);
        Assert.Equal(6, screen.Levels.Count);

        screen.SelectCategory(screen.Categories[2], false);
        m.StepUntil(() => first.IsCompleted);

        Assert.True(first.IsCanceled);
        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, BoundIds(screen));
        Assert.True(screen.Categories[2].IsSelected);
        Assert.False(screen.Categories[1].IsSelected);
    }

    [Fact]
    public void A_category_picked_before_the_first_binding_starts_is_the_one_bound()
    {
        using var m = MenuWorld.Start();
        var screen = m.Screens.ShowAtTop<LevelsScreen>();
        // No step has run since the screen was shown, so this choice comes before the first
        // category's binding has put in any cell.
        screen.SelectCategory(screen.Categories[2], false);
        m.StepUntil(() => screen.Binding is { IsCompleted: true });
        // A few more frames give a leftover binding of the first category the chance to overwrite
        // the cells, which the check below would catch.
        m.Step(3);

        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, BoundIds(screen));
    }

    [Fact]
    public void A_locked_level_shows_a_lock_that_cannot_be_clicked_and_only_the_next_to_open_shows_a_blurred_glimpse()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        // The blurred glimpse of b1 is waited for separately, since its sharp picture is not
        // requested at all.
        m.StepUntil(() => screen.Levels[1].Picture!.Object.ActiveSelf);

        var open = screen.Levels[0];
        var next = screen.Levels[1];
        var locked = screen.Levels[2];
        Assert.True(PictureRequested(open.Model));
        Assert.False(PictureRequested(locked.Model));
        Assert.True(locked.Object.Find("Body")!.Find("Lock")!.ActiveSelf);
        Assert.False(locked.Picture!.Object.ActiveSelf);
        Assert.False(locked.Loader!.ActiveSelf);
        Assert.False(locked.Button!.Interactable);
        Assert.True(open.Button!.Interactable);
        Assert.True(open.Picture!.Object.ActiveSelf);
        Assert.Equal(0f, open.Picture.GetOwnMaterial().GetFloat(LevelViewModel.BlurProperty));
        // The picture the next finished one opens shows through, blurred once into a copy drawn sharp, under its lock;
        // its sharp picture is not loaded.
        Assert.True(next.Model.IsLock);
        Assert.False(PictureRequested(next.Model));
        // No step runs between the call and the check, so the task has to be complete already: the
        // blurred copy was made when the cell was filled.
        Assert.True(next.Model.GetBlurredSprite(CancellationToken.None).IsCompletedSuccessfully);
        Assert.True(next.Object.Find("Body")!.Find("Lock")!.ActiveSelf);
        Assert.Equal(0f, next.Picture!.GetOwnMaterial().GetFloat(LevelViewModel.BlurProperty));
        Assert.False(next.Button!.Interactable);

        m.Click(locked.Button.Object);
        m.Click(next.Button.Object);
        // A click that got through would add the level start overlay and make two top screens, as
        // it does for an open level in the Escape test below.
        Assert.Single(m.Screens.TopScreens);
    }

    [Fact]
    public void A_picture_with_a_puzzle_in_progress_wears_a_badge()
    {
        using var m = MenuWorld.Start();
        // Completing b0 opens b1, and the saved state is keyed to b1. The expected row is
        // therefore a completed level without a saved puzzle, the one in progress, and a locked
        // one.
        m.Level("b0").Complete();
        m.W.Save.PuzzleStates.Data.Add(new QuarnPuzzle.Play.PuzzleState
        {
            Id = new QuarnPuzzle.Play.PuzzleSaveKey { Id = "b1", Difficult = QuarnPuzzle.Model.Puzzle.Difficult.Hard },
        });
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        Assert.Equal(new[] { false, true, false }, screen.Levels.Take(3).Select(c => c.Object.Find("Body")!.Find("InProgress")!.ActiveSelf));
    }

    [Fact]
    public void A_blurred_picture_draws_with_the_blur_shader_and_a_sharp_one_with_the_plain_one()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        var cell = screen.Levels[0];
        // Fetched once and read again after each SetBlur, so the test also demands that SetBlur
        // changes the shader on this same material instead of putting another in its place.
        var material = cell.Picture!.GetOwnMaterial();
        Assert.Equal("Shaders/UiPicture", material.Shader?.Name);
        Assert.DoesNotContain("_blurSizeXY", material.Shader!.FragmentSource);

        cell.SetBlur(true);
        Assert.Equal(LevelViewModel.BlurredShaderPath, material.Shader?.Name);
        Assert.Contains("_blurSizeXY", material.Shader!.FragmentSource);
        Assert.Equal(LevelViewModel.Blur, material.GetFloat(LevelViewModel.BlurProperty));

        cell.SetBlur(false);
        Assert.Equal("Shaders/UiPicture", material.Shader?.Name);
        Assert.Equal(0f, material.GetFloat(LevelViewModel.BlurProperty));
    }

    [Fact]
    public void Loading_and_locked_cells_draw_an_opaque_card()
    {
        // b0 never arrives, so its cell stays a loading cell; b1 is locked.
        using var m = MenuWorld.Start(noRecord: new[] { "b0" });
        var screen = m.OpenLevels();
        m.Step(3);
        var loading = screen.Levels[0];
        var locked = screen.Levels[1];
        Assert.True(loading.Loader!.ActiveSelf);
        Assert.False(loading.Button!.Interactable);
        Assert.False(locked.Button!.Interactable);
        m.Step(20);
        foreach (var cell in new[] { loading, locked })
        {
            var card = cell.Object.Find("Body")!.GetComponent<Image>()!;
            // The drawn alpha is the product of colour and tint, so a half-transparent value in
            // either one would fail here.
            Assert.Equal(1f, (card.Color * card.Tint).A);
        }
    }

    // The fixture picture is 96 x 64 (aspect 1.5).
    [Theory]
    [InlineData(0.75f, 0.5f, 1f, 0.25f, 0f)]
    [InlineData(3f, 1f, 0.5f, 0f, 0.25f)]
    [InlineData(1.5f, 1f, 1f, 0f, 0f)]
    public void The_picture_is_centre_cropped_to_the_cell(float cellAspect, float tx, float ty, float ox, float oy)
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        var cell = screen.Levels[0];

        // The cell is 300 high, so aspect 0.75 makes it 225 x 300. The picture's aspect of 1.5 is
        // twice that, so 0.75 / 1.5 = 0.5 of its width shows, and (1 - 0.5) / 2 = 0.25 is cut from
        // each side. At aspect 3 the same happens to the height: 1.5 / 3 = 0.5, again offset by
        // 0.25.
        cell.UpdateSize(new Vector2(300 * cellAspect, 300));
        var material = cell.Picture!.GetOwnMaterial();
        var tiling = material.GetVector(LevelViewModel.TillingProperty);
        var offset = material.GetVector(LevelViewModel.OffsetProperty);
        Assert.Equal(new Vector4(tx, ty, 0, 0), tiling, new ToleranceComparer(1e-4f));
        Assert.Equal(new Vector4(ox, oy, 0, 0), offset, new ToleranceComparer(1e-4f));
        // Tiling and offset live on the material, so a material shared between cells would crop
        // them all alike.
        Assert.NotSame(screen.Levels[1].Picture!.Material, cell.Picture.Material);
    }

    [Fact]
    public void Coming_back_after_a_completion_shows_the_pass_and_the_opened_next_level_without_reselecting()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        m.Screens.GoBack();

        m.Level("b0").Complete();
        // The checks below go on using the earlier screen variable, so they hold only if showing
        // the screen again brings back the same instance with its cells refreshed.
        m.Screens.ShowAtTop<LevelsScreen>();
        m.WaitForPictures(screen);

        var passed = screen.Levels[0];
        Assert.True(passed.CheckMarker!.ActiveSelf);
        Assert.Equal(Color.FromHex("FFC53D"), passed.Object.Find("Body")!.Find("Frame")!.GetComponent<Quarn.Engine.UI.Image>()!.Color);
        Assert.True(screen.Levels[1].Button!.Interactable);
        Assert.True(screen.Levels[1].Picture!.Object.ActiveSelf);
        Assert.False(screen.Levels[2].Button!.Interactable);
        Assert.Same(screen.Categories[1], screen.Current);
    }

    [Fact]
    public void A_cell_whose_picture_failed_stays_inactive_and_tries_again_when_the_connection_banner_clears()
    {
        using var m = MenuWorld.Start(noRecord: new[] { "b0" });
        var screen = m.OpenLevels();
        var cell = screen.Levels[0];
        m.Step(30);
        Assert.True(cell.Failed, string.Join("\n", m.Problems));
        Assert.False(cell.Button!.Interactable);
        int failures = m.Problems.Count(p => p.Contains("<color=red>img_b0</color>"));
        // Exactly one report after thirty frames: the cell has not tried again by itself while no
        // banner was involved.
        Assert.Equal(1, failures);

        m.W.Banner.Show();
        m.StepUntil(() => !m.W.Banner.IsShowing);
        // The picture is still missing, so the new attempt fails too, and its second report is the
        // proof that it was made.
        m.StepUntil(() => m.Problems.Count(p => p.Contains("<color=red>img_b0</color>")) == 2);
        Assert.False(cell.Button.Interactable);
    }

    [Fact]
    public void Escape_closes_the_level_start_overlay_then_goes_back_to_the_main_menu()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        m.Click(screen.Levels[0].Button!.Object);
        Assert.Equal(2, m.Screens.TopScreens.Count);

        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step();
        Assert.Single(m.Screens.TopScreens);
        Assert.Same(screen, m.Screens.CurrentScreen);

        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step();
        Assert.IsType<QuarnPuzzle.Screens.MainMenu.MainMenuScreen>(m.Screens.CurrentScreen);
        // It stays under the main menu while that fades in over it, then goes.
        m.Step(20);
        Assert.False(screen.Object.ActiveSelf);
    }

    [Fact]
    public void One_escape_closes_the_settings_overlay_only()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        screen.ToSettings();
        Assert.Equal(2, m.Screens.TopScreens.Count);

        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step();
        Assert.Single(m.Screens.TopScreens);
        // If the same key press also reached the levels screen, it would go back and the main menu
        // would be current here.
        Assert.Same(screen, m.Screens.CurrentScreen);
        Assert.True(screen.Object.ActiveInHierarchy);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// Compares by the distance between the two vectors, so the tolerance covers the four
        /// components together, not each one alone.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
