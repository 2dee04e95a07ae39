/*
 * Checks the arrows at the two ends of the category row against the row's scroll position: at the
 * start, after a click, at the far end, and in a window that holds the whole row.
 */
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Screens;

public class ScrollCueTests
{
    private static void Click(GameHost h, SceneObject target)
    {
        // Move, press and release each get a step of their own, so every pointer state is seen by
        // a frame; set together, the press would be lost.
        h.Host.Input.PointerPosition = RectTransform.Of(target)!.ScreenRect.Center;
        h.Host.Step();
        h.Host.Input.PointerDown = true;
        h.Host.Step();
        h.Host.Input.PointerDown = false;
        h.Host.Step();
    }

    [Fact]
    public void The_category_row_shows_an_arrow_at_each_end_with_more_beyond_and_a_click_glides_it_on()
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        h.Host.Screen.Width = 1280;
        h.Host.Screen.Height = 720;
        StartScene.Build(h.Host);
        h.Host.Step(3);
        ScreenScenarios.Open(h.Host, "Levels");
        h.Host.Step(10);
        var screen = h.Host.Scene.FindByName("LevelsScreen")!;
        var (back, on) = (screen.Find("CategoriesBack")!, screen.Find("CategoriesOn")!);
        var row = screen.Find("Categories")!.GetComponent<ScrollView>()!;

        Assert.Equal((false, true), (back.ActiveSelf, on.ActiveSelf));
        Click(h, on);
        h.Host.Step(30);
        // The bounds are wide because only movement matters here, not how far one click carries
        // the row.
        Assert.InRange(row.HorizontalNormalizedPosition, 0.05f, 1f);
        Assert.True(back.ActiveSelf);

        // Jumps to the far end, where nothing lies beyond and only the way back may be offered.
        row.HorizontalNormalizedPosition = 1f;
        h.Host.Step();
        Assert.Equal((true, false), (back.ActiveSelf, on.ActiveSelf));

        // A window wide enough for the whole row shows no arrow.
        h.Host.Screen.Width = 4000;
        h.Host.Step(5);
        Assert.Equal((false, false), (back.ActiveSelf, on.ActiveSelf));
        Assert.Empty(h.Problems);
    }
}
