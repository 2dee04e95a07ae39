using System.Numerics;
using QuarnPuzzle.Screens.Gallery;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

public class GalleryTests
{
    private static MainGalleryScreen OpenGallery(MenuWorld m, out LevelsScreen levels)
    {
        levels = m.OpenLevels();
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        var gallery = Assert.IsType<MainGalleryScreen>(m.Screens.CurrentScreen);
        m.StepUntil(() => gallery.Levels.All(i => i.Picture!.Object.ActiveSelf));
        return gallery;
    }

    private static GalleryScreen OpenViewer(MenuWorld m, string passedId)
    {
        m.Level(passedId).Complete();
        var gallery = OpenGallery(m, out _);
        var item = gallery.Levels.First(i => i.Model.Def.Id == passedId);
        m.Click(item.Button!.Object);
        var viewer = Assert.IsType<GalleryScreen>(m.Screens.CurrentScreen);
        m.StepUntil(() => viewer.Picture!.Object.ActiveSelf && viewer.Picture.Rect.Width > 100);
        return viewer;
    }

    [Fact]
    public void The_gallery_lists_the_current_category_and_its_back_button_returns_to_the_levels_screen()
    {
        using var m = MenuWorld.Start();
        var gallery = OpenGallery(m, out var levels);

        Assert.Single(m.Events, e => e.Name == "ShowGallery");
        var texts = m.W.Container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>();
        Assert.Equal("Gallery · " + texts.GetLocalization("Category.Brenix"), gallery.Object.Find("TopBar")!.Find("Title")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "b" + i), gallery.Levels.Select(i => i.Model.Def.Id));
        Assert.All(gallery.Levels, i => Assert.True(i.Object.Find("Body")!.Find("Lock")!.ActiveSelf));
        Assert.All(gallery.Levels, i => Assert.Equal(gallery.ItemSize, Quarn.Engine.UI.RectTransform.Of(i.Object)!.Rect.Size));

        // Nothing finished yet: the hint says how pictures get here, just under the strip.
        var hint = gallery.Object.Find("Hint")!;
        Assert.True(hint.ActiveSelf);
        var (strip, hintRect) = (Quarn.Engine.UI.RectTransform.Of(gallery.Object.Find("Strip")!)!.ScreenRect, Quarn.Engine.UI.RectTransform.Of(hint)!.ScreenRect);
        Assert.InRange(strip.Y - hintRect.YMax, 0f, 48f);

        m.Click(gallery.Object.Find("TopBar")!.Find("Back")!);
        Assert.Same(levels, m.Screens.CurrentScreen);
        // Once a picture is finished the hint no longer applies.
        m.Level("b0").Complete();
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        Assert.False(hint.ActiveSelf);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_locked_item_ignores_clicks_and_a_passed_one_opens_the_viewer_with_its_event()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var gallery = OpenGallery(m, out _);

        m.Click(gallery.Levels[1].Button!.Object);
        Assert.Same(gallery, m.Screens.CurrentScreen);
        Assert.DoesNotContain(m.Events, e => e.Name == "WatchDetailed");

        m.Click(gallery.Levels[0].Button!.Object);
        var viewer = Assert.IsType<GalleryScreen>(m.Screens.CurrentScreen);
        var watch = Assert.Single(m.Events, e => e.Name == "WatchDetailed");
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b0") }, watch.Parameters);
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);
        Assert.False(viewer.PrevButton!.Object.ActiveSelf);
        Assert.False(viewer.NextButton!.Object.ActiveSelf);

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
        var fitted = picture.ScreenRect.Size;
        m.PointAt(picture.Object);

        m.Host.Input.AddWheel(1);
        m.Step();
        Assert.InRange(picture.Transform.LocalScale.X, 1.01f, 1.99f);
        for (int i = 0; i < 20; i++)
        {
            m.Host.Input.AddWheel(1);
            m.Step();
        }
        // Twice the fitted picture on screen, never more.
        Assert.Equal(new Vector2(2, 2), new Vector2(picture.Transform.LocalScale.X, picture.Transform.LocalScale.Y));
        Assert.Equal(fitted.X * 2, picture.ScreenRect.Width, 1);
        Assert.Equal(fitted.Y * 2, picture.ScreenRect.Height, 1);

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
        m.Host.Input.AddWheel(1);
        m.Step();

        viewer.Show(1);
        m.Step();

        Assert.Same(m.Level("b1"), viewer.CurrentLevel);
        Assert.Equal(1, viewer.CurrentLevelIndex);
        Assert.Same(viewer, m.Screens.CurrentScreen);
        Assert.Equal(1f, viewer.Picture.Transform.LocalScale.X);
        Assert.Empty(m.Problems);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Dragging_pans_within_half_the_zoomed_overflow(float scale)
    {
        using var m = MenuWorld.Start();
        var viewer = OpenViewer(m, "b0");
        var picture = viewer.Picture!;
        picture.Transform.LocalScale = new Vector3(scale, scale, 1);
        var size = picture.Rect.Size;
        var bound = (size * scale - size) / 2;

        var start = Quarn.Engine.UI.RectTransform.Of(picture.Object)!.ScreenRect.Center;
        m.Host.Input.PointerPosition = start;
        m.Host.Input.PointerDown = true;
        m.Step();
        for (int i = 1; i <= 10; i++)
        {
            m.Host.Input.PointerPosition = start + new Vector2(-400 * i, 300 * i);
            m.Step();
        }
        m.Host.Input.PointerDown = false;
        m.Step();

        Assert.Equal(-bound.X, picture.AnchoredPosition.X, 2);
        Assert.Equal(bound.Y, picture.AnchoredPosition.Y, 2);
        Assert.Equal(scale == 1f ? 0f : size.X / 2, MathF.Abs(picture.AnchoredPosition.X), 2);
    }

    [Fact]
    public void Previous_and_next_follow_the_passed_levels_and_a_click_on_the_picture_plays_the_voice()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var viewer = OpenViewer(m, "b1");

        Assert.True(viewer.PrevButton!.Object.ActiveSelf);
        Assert.False(viewer.NextButton!.Object.ActiveSelf);
        m.Click(viewer.PrevButton.Object);
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);
        Assert.Equal(0, viewer.CurrentLevelIndex);
        Assert.False(viewer.PrevButton.Object.ActiveSelf);
        Assert.True(viewer.NextButton.Object.ActiveSelf);

        m.Click(viewer.Picture!.Object);
        var tap = Assert.Single(m.Events, e => e.Name == "GirlTap");
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b0") }, tap.Parameters);
        var audio = (Quarn.Engine.Audio.HeadlessAudioBackend)m.Host.Audio;
        m.StepUntil(() => audio.Played.Any(v => v.Clip.Name.StartsWith("Audio/Voice/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Previous_and_next_step_over_a_picture_not_yet_finished_and_the_viewer_names_each_picture()
    {
        using var m = MenuWorld.Start();
        // b1 is open but not finished: the viewer goes from b0 straight to b2 and back.
        m.Level("b2").Complete();
        var viewer = OpenViewer(m, "b0");
        var title = viewer.Object.Find("Title")!.GetComponent<Quarn.Engine.UI.Text>()!;
        Assert.False(m.Level("b1").IsPassed);
        var category = m.W.Container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>().GetLocalization("Category.Brenix");
        Assert.Equal(category + " · Picture 1", title.Value);
        Assert.False(viewer.PrevButton!.Object.ActiveSelf);
        Assert.True(viewer.NextButton!.Object.ActiveSelf);

        m.Click(viewer.NextButton.Object);
        Assert.Same(m.Level("b2"), viewer.CurrentLevel);
        Assert.Equal(category + " · Picture 3", title.Value);
        Assert.True(viewer.PrevButton.Object.ActiveSelf);
        Assert.False(viewer.NextButton.Object.ActiveSelf);

        m.Click(viewer.PrevButton.Object);
        Assert.Same(m.Level("b0"), viewer.CurrentLevel);
        Assert.Empty(m.Problems);
    }
}
