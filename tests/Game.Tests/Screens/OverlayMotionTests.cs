/*
 * Checks the closing motion of overlay screens: an overlay leaves the top screens as soon as it is
 * hidden, while its object stays active until the fade and shrink are over. Each test builds an
 * `OverlayWorld`, brings a screen fully up through `Open`, starts a close and then steps frames to
 * sample the scrim's alpha and the card's scale part way and after the end. The times depend on
 * each other: 0.1 s must fall inside the closing motion and 0.25 s after it.
 */
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;

namespace QuarnPuzzle.Tests.Screens;

public class OverlayMotionTests
{
    public static TheoryData<Type> Overlays => new()
    {
        typeof(SettingsScreen), typeof(QuitScreen), typeof(RateScreen), typeof(NeedEnergyScreen), typeof(SaveResetScreen),
        typeof(LevelPlayScreen),
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_closing_overlay_stays_drawn_fading_and_shrinking_and_is_deactivated_when_its_motion_ends(Type type)
    {
        using var w = new OverlayWorld();
        var screen = w.Screens.GetScreen(type);
        Open(w, screen);
        var scrim = OverlayWorld.Child(screen.Object, "Scrim").GetComponent<Image>()!;
        var card = OverlayWorld.Child(screen.Object, "Card");
        float openAlpha = scrim.Color.A;
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);

        w.Screens.HideOverlay(screen);
        // 0.1 s is 6 frames, part way through the close; the 0.15 s below adds 9 more, by which
        // the motion must have ended.
        w.Wait(0.1);
        // Logically closed already, though still drawn.
        Assert.DoesNotContain(screen, w.Screens.TopScreens);
        Assert.True(screen.Object.ActiveInHierarchy);
        Assert.InRange(scrim.Color.A, 0.001f, openAlpha * 0.9f);
        Assert.InRange(card.Transform.LocalScale.X, 0.9f, 0.999f);
        Assert.InRange(card.GetComponent<GroupAlpha>()!.Alpha, 0f, 0.999f);

        w.Wait(0.15);
        Assert.False(screen.Object.ActiveSelf);
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void Opened_again_mid_close_it_opens_from_where_it_stood_ends_shown_and_answers_its_buttons()
    {
        using var w = new OverlayWorld();
        var settings = w.Screen<SettingsScreen>();
        Open(w, settings);
        var scrim = OverlayWorld.Child(settings.Object, "Scrim").GetComponent<Image>()!;
        float openAlpha = scrim.Color.A;
        w.Click(OverlayWorld.Child(settings.Object, "Card/CloseButton"));
        // Only 3 more frames, so the second opening meets an overlay that is still active.
        w.Wait(0.05);
        Assert.True(settings.Object.ActiveSelf);

        w.Screens.ShowOverlay<SettingsScreen>();
        w.Step();
        Assert.InRange(scrim.Color.A, 0.001f, openAlpha);
        w.Wait(0.5);
        Assert.True(w.IsUp(settings));
        Assert.Equal(openAlpha, scrim.Color.A, 3);
        Assert.Equal(1f, OverlayWorld.Child(settings.Object, "Card").Transform.LocalScale.X, 3);

        w.Click(OverlayWorld.Child(settings.Object, "Card/CloseButton"));
        w.Wait(0.3);
        Assert.False(settings.Object.ActiveSelf);
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void An_overlay_whose_canvas_goes_away_mid_close_stays_closed_when_the_canvas_comes_back()
    {
        using var w = new OverlayWorld();
        var settings = w.Screen<SettingsScreen>();
        Open(w, settings);
        w.Screens.HideOverlay(settings);
        // The close must be under way but unfinished when the canvas is switched off.
        w.Step(3);
        var canvas = settings.Object.Parent!;
        canvas.SetActive(false);
        w.Step();
        canvas.SetActive(true);
        // 24 frames, more than a whole close takes, so a motion that resumed or restarted would
        // show here.
        w.Wait(0.4);
        Assert.False(settings.Object.ActiveSelf);
        Assert.Empty(w.Game.Problems);
    }

    private static void Open(OverlayWorld w, ScreenViewModel screen)
    {
        // The level start needs a level to show. The others are known only by their run-time type,
        // so the generic `ShowOverlay` is closed over it by reflection; the null argument list
        // requires that method to take no parameters.
        if (screen is LevelPlayScreen play) play.Show(w.Get<LevelService>().CategoryModels[0].Levels[0]);
        else typeof(ScreenManager).GetMethod(nameof(ScreenManager.ShowOverlay))!.MakeGenericMethod(screen.GetType()).Invoke(w.Screens, null);
        w.Wait(0.4);
        Assert.True(w.IsUp(screen));
    }
}
