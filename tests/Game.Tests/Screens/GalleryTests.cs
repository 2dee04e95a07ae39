/*
 * Drives the gallery and its picture viewer as a player would: a test finishes levels, clicks,
 * presses keys or turns the wheel, steps frames and then reads the screens' state. OpenGallery
 * goes in through the levels screen and waits for the pictures; OpenViewer finishes a level first
 * and then clicks its gallery item. Levels are finished before the screen that shows them is
 * opened, and frames are stepped between input and check wherever a slide, a scroll or a load
 * needs time. Ids b0 to b9 belong to the first category, c0 to c3 to the second.
 */
using System.Numerics;
using QuarnPuzzle.App;
using QuarnPuzzle.Screens.Gallery;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

public class GalleryTests
{
    /// <summary>
    /// Hands out the levels screen as well, so that a test can check that Back returns to that same
    /// instance or click its Gallery button again.
    /// </summary>
    private static MainGalleryScreen OpenGallery(MenuWorld m, out LevelsScreen levels)
    {
        levels = m.OpenLevels();
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        var gallery = Assert.IsType<MainGalleryScreen>(m.Screens.CurrentScreen);
        WaitForPictures(m, gallery);
        return gallery;
    }

    // Every item that loads a picture has it: all but the locked ones after the next to open, which stay plain cards.
    private static void WaitForPictures(MenuWorld m, MainGalleryScreen gallery)
    {
        // The plain locked cards have to be excused, as their picture never becomes active and the
        // wait could not end.
        m.StepUntil(() => gallery.Levels.All(i => i.Picture!.Object.ActiveSelf || PlainLockedCard(m, i.Model)));
        // An active picture may still be fading in or moving, so give it some frames to come to
        // rest.
        m.Step(20);
    }

    /// <summary>
    /// A locked level is plain when the one before it is locked too. With b0 finished and b1 open,
    /// b2 is locked behind an open level and shows a glimpse, while b3 follows the locked b2 and is
    /// plain. The first level has none before it, so the index test must come first to keep
    /// levels[index - 1] in range.
    /// </summary>
    private static bool PlainLockedCard(MenuWorld m, QuarnPuzzle.Model.Levels.LevelModel level)
    {
        var levels = m.W.Container.Resolve<QuarnPuzzle.Model.Levels.LevelService>().GetCategoryModel(level.Def.Category).Levels;
        int index = levels.IndexOf(level);
        return level.IsLock && (index == 0 || levels[index - 1].IsLock);
    }

    private static Quarn.Engine.UI.Text Title(MainGalleryScreen gallery) => gallery.Object.Find("TopBar")!.Find("Title")!.GetComponent<Quarn.Engine.UI.Text>()!;

    /// <summary>
    /// Finishes passedId itself, so callers complete only the other levels they need, and do so
    /// before this call.
    /// </summary>
    private static GalleryScreen OpenViewer(MenuWorld m, string passedId)
    {
        m.Level(passedId).Complete();
        var gallery = OpenGallery(m, out _);
        var item = gallery.Levels.First(i => i.Model.Def.Id == passedId);
        m.Click(item.Button!.Object);
        var viewer = Assert.IsType<GalleryScreen>(m.Screens.CurrentScreen);
        // The tests measure and drag the picture, so wait until it is both shown and laid out; a
        // width of 100 or less is taken as not yet fitted.
        m.StepUntil(() => viewer.Picture!.Object.ActiveSelf && viewer.Picture.Rect.Width > 100);
        return viewer;
    }

    [Fact]
    public void The_gallery_lists_the_current_category_and_its_back_button_returns_to_the_levels_screen()
    {
        using var m = MenuWorld.Start();
        var gallery = OpenGallery(m, out var levels);

        Assert.Single(m.Events, e => e.Name == "ShowGallery");
        Assert.Equal("Gallery", Title(gallery).Value);
        // The tabs name the categories with pictures in the levels screen's order (no empty "My pictures"), the shown one marked.
        Assert.Equal(new[] { "Brenix", "Corlan" }, gallery.Tabs.Select(t => t.Model.Def.Category.ToString()));
        var texts = m.W.Container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>();
        Assert.Equal(texts.GetLocalization("Category.Brenix"), gallery.Tabs[0].Label);
        Assert.Equal(new[] { true, false }, gallery.Tabs.Select(t => t.IsSelected));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "b" + i), gallery.Levels.Select(i => i.Model.Def.Id));
        // Cells share one size, the one the gallery worked out for the window, whatever picture
        // they hold.
        Assert.All(gallery.Levels, i => Assert.Equal(gallery.ItemSize, Quarn.Engine.UI.RectTransform.Of(i.Object)!.Rect.Size));
        var progress = gallery.Object.Find("Progress")!.GetComponent<Quarn.Engine.UI.Text>()!;
        // The format takes the finished count and then the total, here 0 of 10.
        Assert.Equal(string.Format(texts.GetLocalization("GalleryProgress")!, 0, 10), progress.Value);

        // Nothing finished yet: the hint says how pictures get here, just under the strip.
        var hint = gallery.Object.Find("Hint")!;
        Assert.Equal(StripHint.FinishOne, gallery.Hint);
        Assert.True(hint.ActiveSelf);
        var (strip, hintRect) = (Quarn.Engine.UI.RectTransform.Of(gallery.Object.Find("Strip")!)!.ScreenRect, Quarn.Engine.UI.RectTransform.Of(hint)!.ScreenRect);
        // Y grows upwards, so the gap runs from the hint's top edge to the strip's bottom edge. A
        // negative value would mean that they overlap.
        Assert.InRange(strip.Y - hintRect.YMax, 0f, 48f);

        m.Click(gallery.Object.Find("TopBar")!.Find("Back")!);
        // Same, not just the same type: Back returns to the screen that was left and does not
        // build another.
        Assert.Same(levels, m.Screens.CurrentScreen);
        // Once a picture is finished that hint no longer applies; the strip runs on past the window, so the next one does.
        m.Level("b0").Complete();
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        Assert.Equal(StripHint.ScrollMore, gallery.Hint);
        Assert.Equal(string.Format(texts.GetLocalization("GalleryProgress")!, 1, 10), progress.Value);
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// My pictures is empty here and has no tab, so the gallery cannot follow the levels screen's
    /// current category and has to fall back to the first one with pictures.
    /// </summary>
    [Fact]
    public void Opened_from_an_empty_my_pictures_the_gallery_shows_a_category_with_pictures()
    {
        using var m = MenuWorld.Start();
        var levels = m.OpenLevels();
        var own = levels.Categories.First(c => c.Model.Def.Category == QuarnPuzzle.Model.Levels.Category.MyPictures);
        m.Click(own.Button!.Object);
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        var gallery = Assert.IsType<MainGalleryScreen>(m.Screens.CurrentScreen);

        Assert.Equal("Brenix", gallery.ShownCategory!.Def.Category.ToString());
        Assert.Equal("b0", gallery.Levels[0].Model.Def.Id);
        Assert.True(gallery.Tabs[0].IsSelected);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_change_of_language_rewrites_the_title_the_progress_the_tabs_and_the_hint()
    {
        using var m = MenuWorld.Start();
        var gallery = OpenGallery(m, out _);
        var texts = m.W.Container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>();
        // Taken before the switch, to show later that the tab was laid out again for its new label
        // and not merely given new text.
        var tabWidth = Quarn.Engine.UI.RectTransform.Of(gallery.Tabs[0].Object)!.Rect.Width;

        texts.SetLocalization(QuarnPuzzle.Core.Save.Language.Russian);
        m.Step(2);

        // The expected texts are looked up after the switch, so they come in the new language.
        Assert.Equal(texts.GetLocalization("Gallery"), Title(gallery).Value);
        Assert.Equal(string.Format(texts.GetLocalization("GalleryProgress")!, 0, 10), gallery.Object.Find("Progress")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        Assert.Equal(texts.GetLocalization("Category.Brenix"), gallery.Tabs[0].Label);
        // A different width also proves that the label really changed, which comparing it with the
        // service's own text could not show by itself.
        Assert.NotEqual(tabWidth, Quarn.Engine.UI.RectTransform.Of(gallery.Tabs[0].Object)!.Rect.Width);
        Assert.Equal(texts.GetLocalization("GalleryHint"), gallery.Object.Find("Hint")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// The window sizes run from nearly square to very wide, because the number of cells across and
    /// their size depend on the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 900)]
    [InlineData(2560, 1080)]
    public void At_rest_the_strip_shows_only_whole_cells_and_an_arrow_where_it_runs_on(int width, int height)
    {
        using var m = MenuWorld.Start();
        m.Host.Screen.Width = width;
        m.Host.Screen.Height = height;
        // The new size has to reach the layout before the gallery is opened and measured.
        m.Step(3);
        var gallery = OpenGallery(m, out _);
        var strip = Quarn.Engine.UI.RectTransform.Of(gallery.Object.Find("Strip")!)!.ScreenRect;

        // Collects the cells that overlap the strip and checks that there are exactly Across of
        // them, none cut at either edge. Half a pixel is allowed for rounding. It is called again
        // after each movement, since whole cells are only promised at rest.
        List<Quarn.Engine.Rendering.RectF> Shown()
        {
            var shown = gallery.Levels.Select(i => Quarn.Engine.UI.RectTransform.Of(i.Object)!.ScreenRect).Where(r => r.XMax > strip.X && r.X < strip.XMax).ToList();
            Assert.Equal(gallery.Across, shown.Count);
            Assert.All(shown, r => Assert.True(r.X >= strip.X - 0.5f && r.XMax <= strip.XMax + 0.5f, $"cell {r} cut by the strip {strip}"));
            return shown;
        }
        var first = Shown();
        // Landscape cells, centred in the window.
        Assert.InRange(gallery.ItemSize.X / gallery.ItemSize.Y, 1.2f - 1e-3f, 1.6f + 1e-3f);
        // The middle of the span from the first cell's left edge to the last cell's right edge
        // must match the strip's centre, so space left over is split evenly.
        Assert.Equal(strip.Center.X, (first[0].X + first[^1].XMax) / 2, 1);
        var on = gallery.Object.Find("StripOn")!;
        // At the start there is nothing to go back to, so only the arrow onwards is lit.
        Assert.Equal((false, true), (gallery.Object.Find("StripBack")!.ActiveSelf, on.ActiveSelf));

        // Left between cells by one wheel step, it settles on whole cells once still, the next one brought in.
        var firstModel = gallery.Levels.First(i => Quarn.Engine.UI.RectTransform.Of(i.Object)!.ScreenRect.X >= strip.X - 0.5f).Model;
        // The wheel acts on what lies under the pointer, so the pointer goes over the strip first.
        m.PointAt(gallery.Object.Find("Strip")!);
        m.Host.Input.AddWheel(-1);
        // Enough frames for the scroll to run out and for the strip to settle on a cell edge.
        m.Step(60);
        Shown();
        Assert.Same(gallery.Levels[1].Model, gallery.Levels.First(i => Quarn.Engine.UI.RectTransform.Of(i.Object)!.ScreenRect.X >= strip.X - 0.5f).Model);
        Assert.Same(gallery.Levels[0].Model, firstModel);

        // The arrow pages on by whole cells, to the very end.
        for (int page = 0; on.ActiveSelf && page < 10; page++)
        {
            m.Click(on);
            m.Step(40);
            Shown();
        }
        // The last cell starts left of the strip's right edge, so it is in view, and the last call
        // of Shown has proved it whole.
        Assert.Contains(gallery.Levels[^1].Model, gallery.Levels.Where(i => Quarn.Engine.UI.RectTransform.Of(i.Object)!.ScreenRect.X < strip.XMax).Select(i => i.Model));
        Assert.False(on.ActiveSelf);
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// Reads an item's visible state into one tuple, so that a whole row of expectations is
    /// compared at once. Blurred counts only while the picture is active: a plain locked card reads
    /// as not blurred whatever its material holds.
    /// </summary>
    private static (bool Lock, bool Check, bool InProgress, bool Picture, bool Blurred, bool Opens) Badges(MainGalleryLevel item)
    {
        var body = item.Object.Find("Body")!;
        var picture = item.Picture!;
        // Blurred either in the shader or as the picture's copy blurred once.
        var copy = item.Model.GetBlurredSprite(CancellationToken.None);
        // IsCompletedSuccessfully is asked first because Result on an unfinished task would block
        // the very thread that steps the game. The copy is recognised by reference, as it is drawn
        // without any blur in its material.
        bool blurred = picture.GetOwnMaterial().GetFloat(QuarnPuzzle.Screens.LevelViewModel.BlurProperty) > 0
            || (copy.IsCompletedSuccessfully && ReferenceEquals(copy.Result, picture.Sprite));
        return (body.Find("Lock")!.ActiveSelf, body.Find("Check")!.ActiveSelf, body.Find("InProgress")!.ActiveSelf, picture.Object.ActiveSelf,
            picture.Object.ActiveSelf && blurred, item.Button!.Interactable);
    }

    [Fact]
    public void Items_carry_the_grid_badges_of_their_state_and_a_tab_click_shows_another_category()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        // Finished out of turn (as a debug start can), so still locked: the gallery shows it as finished all the same.
        m.Level("c1").Complete();
        var saves = m.W.Container.Resolve<QuarnPuzzle.Play.IPuzzleSaves>().PuzzleStates;
        // A saved state for the level is enough to count as in progress, even with no item placed.
        saves.Data.Add(new QuarnPuzzle.Play.PuzzleState { Id = new QuarnPuzzle.Play.PuzzleSaveKey { Id = "b1", Difficult = QuarnPuzzle.Model.Puzzle.Difficult.Easy } });
        var gallery = OpenGallery(m, out _);

        var expected = new (string Id, (bool Lock, bool Check, bool InProgress, bool Picture, bool Blurred, bool Opens) Badges)[]
        {
            ("b0", (false, true, false, true, false, true)), // finished: sharp, checked, opens the viewer
            ("b1", (false, false, true, true, true, false)), // open with a puzzle in progress: blurred until finished
            ("b2", (true, false, false, true, true, false)), // the next to open: its blurred glimpse behind the lock
            ("b3", (true, false, false, false, false, false)), // further on: a plain locked card, no picture loaded
        };
        foreach (var (id, badges) in expected)
            Assert.Equal((id, badges), (id, Badges(gallery.Levels.First(i => i.Model.Def.Id == id))));

        m.Click(gallery.Tabs[1].Object);
        // The strip takes its new items only after some frames. Waiting for c0 first keeps
        // WaitForPictures from passing at once on the old category's items.
        m.StepUntil(() => gallery.Levels.Count > 0 && gallery.Levels[0].Model.Def.Id == "c0");
        WaitForPictures(m, gallery);
        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, gallery.Levels.Select(i => i.Model.Def.Id));
        Assert.Equal(new[] { false, true }, gallery.Tabs.Select(t => t.IsSelected));
        // Open but not finished and never started: blurred, no lock, no badge.
        Assert.Equal((false, false, false, true, true, false), Badges(gallery.Levels[0]));
        // c1 shows no lock although its level is still locked: being finished outranks it, for the
        // badge and for the click.
        Assert.Equal((false, true, false, true, false, true), Badges(gallery.Levels[1]));
        m.Click(gallery.Levels[1].Button!.Object);
        Assert.Same(m.Level("c1"), Assert.IsType<GalleryScreen>(m.Screens.CurrentScreen).CurrentLevel);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void The_arrow_keys_step_through_the_tabs_and_a_quick_second_switch_wins()
    {
        using var m = MenuWorld.Start();
        var gallery = OpenGallery(m, out _);
        // Asks the gallery afresh at each call, so it tells what the strip is bound to now and not
        // what it held when the test began.
        string FirstShown() => gallery.Levels[0].Model.Def.Id;

        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
        // Thirty frames let the strip slide out, change its items and slide back in.
        m.Step(30);
        Assert.Equal(("Corlan", "c0"), (gallery.ShownCategory!.Def.Category.ToString(), FirstShown()));
        // At the last tab → stays; ← goes back.
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
        m.Step(30);
        Assert.Equal("c0", FirstShown());
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Left);
        m.Step(30);
        Assert.Equal(("Brenix", "b0"), (gallery.ShownCategory!.Def.Category.ToString(), FirstShown()));

        // A second switch while the strip is still sliding out ends on the second, and leaving mid-slide leaves it bound.
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
        // One frame only: the first switch has begun but its slide is still running when the next
        // key arrives.
        m.Step();
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Left);
        m.Step(30);
        Assert.Equal(("Brenix", "b0"), (gallery.ShownCategory!.Def.Category.ToString(), FirstShown()));
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
        m.Step();
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        // The gallery is no longer the current screen during these frames, so the switch cannot
        // rely on its slide running to the end.
        m.Step(30);
        Assert.IsType<LevelsScreen>(m.Screens.CurrentScreen);
        Assert.Equal("c0", FirstShown());
        // A slide broken off halfway must not leave the strip faded for the next visit.
        Assert.Equal(1f, gallery.Object.Find("Strip")!.GetComponent<Quarn.Engine.UI.GroupAlpha>()!.Alpha);
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// Uses the shipped content because the two categories of the small test world would fit the
    /// row of tabs without scrolling.
    /// </summary>
    [Fact]
    public void Stepping_through_the_shipped_categories_keeps_the_marked_tab_whole_in_view_with_arrows_where_the_row_runs_on()
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        h.Host.Screen.Width = 1280;
        h.Host.Screen.Height = 720;
        StartScene.Build(h.Host);
        h.Host.Step(3);
        ScreenScenarios.Open(h.Host, "Gallery");
        h.Host.Step(10);
        var gallery = h.Host.Scene.FindByName("MainGalleryScreen")!.GetComponent<MainGalleryScreen>()!;
        var row = Quarn.Engine.UI.RectTransform.Of(gallery.Object.Find("Tabs")!)!;
        var arrows = (Back: gallery.Object.Find("TabsBack")!, On: gallery.Object.Find("TabsOn")!);
        // Guards the test itself: with only a few tabs the row would not run on, and the checks
        // below would prove nothing.
        Assert.True(gallery.Tabs.Count > 4);
        Assert.Equal((false, true), (arrows.Back.ActiveSelf, arrows.On.ActiveSelf));

        // Starts at 1 because the first tab is already marked when the gallery opens; each press
        // then moves the mark by one.
        for (int i = 1; i < gallery.Tabs.Count; i++)
        {
            h.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
            h.Host.Step(30);
            var marked = Assert.Single(gallery.Tabs, t => t.IsSelected);
            Assert.Same(gallery.Tabs[i], marked);
            var r = Quarn.Engine.UI.RectTransform.Of(marked.Object)!.ScreenRect;
            // Half a pixel of slack, as for the strip's cells, so rounding is not taken for a cut
            // tab.
            Assert.True(r.X >= row.ScreenRect.X - 0.5f && r.XMax <= row.ScreenRect.XMax + 0.5f, $"tab {i} at {r} outside the row {row.ScreenRect}");
        }
        // At the last tab the row has reached its end: only the arrow back is left.
        Assert.Equal((true, false), (arrows.Back.ActiveSelf, arrows.On.ActiveSelf));
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void The_scroll_hint_goes_after_the_first_scroll_and_stays_gone()
    {
        using var m = MenuWorld.Start();
        // One finished picture takes the gallery past the FinishOne hint, which would otherwise
        // stand in place of the scroll hint.
        m.Level("b0").Complete();
        var gallery = OpenGallery(m, out var levels);
        var hint = gallery.Object.Find("Hint")!;
        Assert.Equal(StripHint.ScrollMore, gallery.Hint);

        m.PointAt(gallery.Object.Find("Strip")!);
        m.Host.Input.AddWheel(-2);
        m.Step(30);
        Assert.Equal(StripHint.None, gallery.Hint);
        Assert.False(hint.ActiveSelf);

        // Not back for another category that runs on, nor on the next visit.
        m.Click(gallery.Tabs[1].Object);
        m.Step(30);
        // The second category has no finished picture, so its own hint shows: only the scroll hint
        // is used up by scrolling.
        Assert.Equal(StripHint.FinishOne, gallery.Hint);
        m.Click(gallery.Tabs[0].Object);
        m.Step(30);
        Assert.Equal(StripHint.None, gallery.Hint);
        m.Click(gallery.Object.Find("TopBar")!.Find("Back")!);
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        Assert.Equal(StripHint.None, gallery.Hint);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_locked_item_ignores_clicks_and_a_passed_one_opens_the_viewer_with_its_event()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var gallery = OpenGallery(m, out _);

        // Only b0 is finished, and the item beside it does not open the viewer when clicked.
        m.Click(gallery.Levels[1].Button!.Object);
        Assert.Same(gallery, m.Screens.CurrentScreen);
        Assert.DoesNotContain(m.Events, e => e.Name == "WatchDetailed");

        m.Click(gallery.Levels[0].Button!.Object);
        var viewer = Assert.IsType<GalleryScreen>(m.Screens.CurrentScreen);
        var watch = Assert.Single(m.Events, e => e.Name == "WatchDetailed");
        // The event carries the level's id and no other parameter.
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b0") }, watch.Parameters);
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);
        // With a single finished picture there is nothing to step to on either side.
        Assert.False(viewer.PrevButton!.Interactable);
        Assert.False(viewer.NextButton!.Interactable);

        // Escape walks back: viewer, gallery, levels screen.
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step();
        Assert.Same(gallery, m.Screens.CurrentScreen);
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step();
        Assert.IsType<LevelsScreen>(m.Screens.CurrentScreen);
    }

    [Fact]
    public void The_wheel_zooms_between_scale_one_and_two()
    {
        using var m = MenuWorld.Start();
        var viewer = OpenViewer(m, "b0");
        var picture = viewer.Picture!;
        // Measured before any zoom, as the yardstick for the sizes at both limits.
        var fitted = picture.ScreenRect.Size;
        m.PointAt(picture.Object);
        Assert.True(viewer.ZoomHintShown);

        m.Host.Input.AddWheel(1);
        m.Step();
        // One notch must land strictly between the limits, or the clamping below could not be told
        // from a jump straight to 2.
        Assert.InRange(picture.Transform.LocalScale.X, 1.01f, 1.99f);
        // Once zoomed, the hint has done its work.
        Assert.False(viewer.ZoomHintShown);
        // Far more notches than are needed, so the exact 2 below shows a limit and not a lucky
        // sum.
        for (int i = 0; i < 20; i++)
        {
            m.Host.Input.AddWheel(1);
            m.Step();
        }
        // Twice the fitted picture on screen, never more.
        Assert.Equal(new Vector2(2, 2), new Vector2(picture.Transform.LocalScale.X, picture.Transform.LocalScale.Y));
        // The size on screen is checked besides the scale, so a parent that shrank the picture in
        // return would be noticed.
        Assert.Equal(fitted.X * 2, picture.ScreenRect.Width, 1);
        Assert.Equal(fitted.Y * 2, picture.ScreenRect.Height, 1);

        // As many notches back as went in, one and then twenty.
        for (int i = 0; i < 21; i++)
        {
            m.Host.Input.AddWheel(-1);
            m.Step();
        }
        // Back to the fitted picture, never smaller, centred again.
        Assert.Equal(new Vector2(1, 1), new Vector2(picture.Transform.LocalScale.X, picture.Transform.LocalScale.Y));
        Assert.Equal(fitted.X, picture.ScreenRect.Width, 1);
        Assert.Equal(Vector2.Zero, picture.AnchoredPosition);
    }

    [Fact]
    public void Showing_the_viewer_at_an_index_opens_that_level_of_the_category_at_scale_one()
    {
        using var m = MenuWorld.Start();
        m.Level("b1").Complete();
        var viewer = OpenViewer(m, "b0");
        m.PointAt(viewer.Picture!.Object);
        // Zoomed on purpose: without this, the scale of one after Show would hold even if Show
        // left it alone.
        m.Host.Input.AddWheel(1);
        m.Step();

        viewer.Show(1);
        m.Step();

        // The index counts from 0 within the category, so 1 is b1.
        Assert.Same(m.Level("b1"), viewer.CurrentLevel);
        Assert.Equal(1, viewer.CurrentLevelIndex);
        Assert.Same(viewer, m.Screens.CurrentScreen);
        Assert.Equal(1f, viewer.Picture.Transform.LocalScale.X);
        Assert.Empty(m.Problems);
    }

    /// <summary>
    /// At scale 2 the picture overflows its fitted size by one whole size, half of it on each side:
    /// 800 wide may move 400 either way. At scale 1 the overflow and the bound are 0, so a drag
    /// moves nothing.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Dragging_pans_within_half_the_zoomed_overflow(float scale)
    {
        using var m = MenuWorld.Start();
        var viewer = OpenViewer(m, "b0");
        var picture = viewer.Picture!;
        // Set directly and not by the wheel, so the bound is tested at an exact scale.
        picture.Transform.LocalScale = new Vector3(scale, scale, 1);
        var size = picture.Rect.Size;
        var bound = (size * scale - size) / 2;

        var start = Quarn.Engine.UI.RectTransform.Of(picture.Object)!.ScreenRect.Center;
        m.Host.Input.PointerPosition = start;
        m.Host.Input.PointerDown = true;
        // The press needs a frame of its own before the pointer moves, so that the movement is
        // seen as a drag from this point.
        m.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ends 4000 to the left and 3000 up, well past the bound, so the picture must stop at
            // the limit on both axes.
            m.Host.Input.PointerPosition = start + new Vector2(-400 * i, 300 * i);
            m.Step();
        }
        m.Host.Input.PointerDown = false;
        m.Step();

        Assert.Equal(-bound.X, picture.AnchoredPosition.X, 2);
        Assert.Equal(bound.Y, picture.AnchoredPosition.Y, 2);
        // The same limit stated without the formula: nothing at scale 1, half the width at scale
        // 2.
        Assert.Equal(scale == 1f ? 0f : size.X / 2, MathF.Abs(picture.AnchoredPosition.X), 2);
    }

    [Fact]
    public void Previous_and_next_follow_the_passed_levels_and_a_click_on_the_picture_plays_the_voice()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        // Opened on b1, the later of the two finished levels, so only Previous has somewhere to
        // go.
        var viewer = OpenViewer(m, "b1");

        Assert.True(viewer.PrevButton!.Interactable);
        Assert.False(viewer.NextButton!.Interactable);
        m.Click(viewer.PrevButton.Object);
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);
        Assert.Equal(0, viewer.CurrentLevelIndex);
        Assert.False(viewer.PrevButton!.Interactable);
        Assert.True(viewer.NextButton!.Interactable);

        m.Click(viewer.Picture!.Object);
        var tap = Assert.Single(m.Events, e => e.Name == "GirlTap");
        // The event names the picture on show after the step back, b0, and not b1, with which the
        // viewer was opened.
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b0") }, tap.Parameters);
        var audio = (Quarn.Engine.Audio.HeadlessAudioBackend)m.Host.Audio;
        // The voice may start some frames after the click, so wait for it. Only the folder is
        // checked, as the test does not depend on which clip is played.
        m.StepUntil(() => audio.Played.Any(v => v.Clip.Name.StartsWith("Audio/Voice/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Previous_and_next_step_over_a_picture_not_yet_finished_and_the_viewer_names_each_picture()
    {
        using var m = MenuWorld.Start();
        // b1 is open but not finished: the viewer goes from b0 straight to b2 and back.
        m.Level("b2").Complete();
        var viewer = OpenViewer(m, "b0");
        var title = viewer.Object.Find("NameBar")!.Find("Title")!.GetComponent<Quarn.Engine.UI.Text>()!;
        Assert.False(m.Level("b1").IsPassed);
        var category = m.W.Container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>().GetLocalization("Category.Brenix");
        Assert.Equal(category + " · Picture 1", title.Value);
        Assert.False(viewer.PrevButton!.Interactable);
        Assert.True(viewer.NextButton!.Interactable);

        m.Click(viewer.NextButton.Object);
        Assert.Same(m.Level("b2"), viewer.CurrentLevel);
        // The number is the place in the category, counted from 1, and not the place among the
        // finished ones: b2 is the second finished picture but is called Picture 3.
        Assert.Equal(category + " · Picture 3", title.Value);
        // The next picture comes in from the right and settles in the middle.
        m.StepUntil(() => viewer.Picture!.AnchoredPosition.X > 1f, 60);
        m.Step(30);
        Assert.Equal(Vector2.Zero, viewer.Picture!.AnchoredPosition);
        Assert.True(viewer.PrevButton!.Interactable);
        Assert.False(viewer.NextButton!.Interactable);

        m.Click(viewer.PrevButton.Object);
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);

        // The arrow keys step the same way; at an end the button stays, faded, and a click or key there does nothing.
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
        m.Step();
        Assert.Same(m.Level("b2"), viewer.CurrentLevel);
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right);
        m.Step();
        Assert.Same(m.Level("b2"), viewer.CurrentLevel);
        Assert.True(viewer.NextButton.Object.ActiveSelf);
        Assert.Equal(0.3f, viewer.NextButton.GetComponent<Quarn.Engine.UI.GroupAlpha>()!.Alpha);
        Assert.Equal(1f, viewer.PrevButton.GetComponent<Quarn.Engine.UI.GroupAlpha>()!.Alpha);
        // The button is still there to be hit, so this proves that the click is ignored and the
        // viewer does not wrap round to b0.
        m.Click(viewer.NextButton.Object);
        Assert.Same(m.Level("b2"), viewer.CurrentLevel);
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Left);
        m.Step();
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);
        Assert.Empty(m.Problems);
    }
}
