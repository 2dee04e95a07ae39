/*
 * Runs the application from its start scene with the real content and checks the main menu it
 * arrives at: its three panels, the play button, the cross-fade to the levels screen and the
 * gliding title. Start brings each test to the menu, and the test then owns the returned host and
 * disposes of it. Input goes in through the host's pointer and takes effect only when a frame is
 * stepped, so a click takes several steps. Screens and scenes are reached through the static
 * AppKernel.Kernel, which the start has to set first.
 */
using System.Numerics;
using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

public class MainMenuTests
{
    /// <summary>
    /// Three steps are enough to pass the loading screen and reach the main menu, while its title
    /// is still gliding. The cast throws if another screen is current. Problems are captured from
    /// the beginning, so those of the start itself count as well.
    /// </summary>
    private static (GameHost h, MainMenuScreen menu) Start()
    {
        var h = new GameHost(realContent: true).CaptureProblems();
        StartScene.Build(h.Host);
        h.Host.Step(3);
        var scenes = AppKernel.Kernel!.Container.Resolve<SceneManager>();
        var menu = (MainMenuScreen)scenes.CurrentSceneBehaviour!.ScreenManager.CurrentScreen;
        return (h, menu);
    }

    [Fact]
    public void TheStartEndsOnTheMainMenuWithOnlyTheReadyPanelUp()
    {
        var (h, menu) = Start();
        using var _ = h;
        Assert.IsType<MainScene>(AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour);
        Assert.True(menu.Object.ActiveInHierarchy);
        Assert.True(menu.Object.Find("Finish")!.ActiveSelf);
        Assert.False(menu.Object.Find("Process")!.ActiveSelf);
        Assert.False(menu.Object.Find("Error")!.ActiveSelf);
        Assert.Single(h.Host.Scene.AllObjects(), o => o.Name == "GameObjectManager");
        Assert.False(h.Host.Scene.FindByName("LoadingScreen")!.ActiveSelf);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void ClickingPlayThroughThePointerSendsTheEventAndPlaysTheClick()
    {
        var (h, menu) = Start();
        using var _ = h;
        var button = menu.Object.Find("Finish")!.Find("PlaySlot")!.Find("PlayButton")!;
        var centre = RectTransform.Of(button)!.ScreenRect.Center;
        // Moving, pressing and releasing each get a frame of their own, so that the event system
        // sees the pointer over the button before the press, and the press before the release.
        h.Host.Input.PointerPosition = centre;
        h.Host.Step();
        h.Host.Input.PointerDown = true;
        h.Host.Step();
        h.Host.Input.PointerDown = false;
        h.Host.Step();

        Assert.Single(h.Analytics.Events, e => e.Name == "MainMenuPlayClick");
        var audio = (HeadlessAudioBackend)h.Host.Audio;
        Assert.Contains(audio.Played, v => v.Clip.Name == "Audio/Click");
    }

    [Theory]
    [InlineData(true, false, false, "Error", "Error/RetryButton")]
    [InlineData(false, true, false, "Process", "Process/Slider")]
    [InlineData(false, false, true, "Finish", "Finish/PlaySlot/PlayButton")]
    public void ThePanelsFollowTheStateAskedFor(bool error, bool process, bool finish, string shown, string control)
    {
        var (h, menu) = Start();
        using var _ = h;
        var events = h.Host.GetSystem<EventSystem>()!;
        var play = menu.Object.Find("Finish")!.Find("PlaySlot")!.Find("PlayButton")!;
        var playCentre = RectTransform.Of(play)!.ScreenRect.Center;

        menu.SetState(error, process, finish);

        // Checked before any step, because the next frame sets the panels again from the real
        // state.
        foreach (var panel in new[] { "Error", "Process", "Finish" })
            Assert.Equal(panel == shown, menu.Object.Find(panel)!.ActiveInHierarchy);
        var target = Find(menu.Object, control);
        Assert.True(events.RaycastInterface(RectTransform.Of(target)!.ScreenRect.Center, out var hit));
        // The ray may hit a child such as a label or a slider's handle, so a hit anywhere inside
        // the control counts.
        Assert.True(IsWithin(hit.Object, target), $"the pointer over {control} finds {hit.Object.Name}");
        // Where the play button sits, only the ready panel answers with it.
        Assert.Equal(finish, events.RaycastInterface(playCentre, out var atPlay) && IsWithin(atPlay.Object, play));

        // The bundle of this build is always ready, so the next frame brings the ready panel back.
        h.Host.Step();
        Assert.True(menu.Object.Find("Finish")!.ActiveInHierarchy);
        Assert.False(menu.Object.Find("Error")!.ActiveInHierarchy);
        Assert.False(menu.Object.Find("Process")!.ActiveInHierarchy);
        Assert.Empty(h.Problems);
    }

    /// <summary>
    /// Goes down one name at a time from the root, so "Finish/PlaySlot/PlayButton" takes three
    /// lookups. A missing step throws with the whole path in the message.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path) =>
        path.Split('/').Aggregate(root, (o, name) => o.Find(name) ?? throw new InvalidOperationException($"no {path}"));

    /// <summary>
    /// Climbs from the object through its parents. The object counts as within itself, and null
    /// gives false.
    /// </summary>
    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    [Fact]
    public void Play_cross_fades_the_levels_screen_in_over_the_main_menu_which_takes_no_clicks_meanwhile()
    {
        var (h, menu) = Start();
        using var _ = h;
        var play = menu.Object.Find("Finish")!.Find("PlaySlot")!.Find("PlayButton")!;
        h.Host.Input.PointerPosition = RectTransform.Of(play)!.ScreenRect.Center;
        h.Host.Step();
        h.Host.Input.PointerDown = true;
        h.Host.Step();
        h.Host.Input.PointerDown = false;
        h.Host.Step();
        var levels = AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager.CurrentScreen;
        Assert.IsType<QuarnPuzzle.Screens.Levels.LevelsScreen>(levels);

        var fading = levels.Object.GetComponent<GroupAlpha>()!;
        Assert.True(menu.Object.ActiveSelf);
        // Only the frame of the release has run since the click, so the fade is caught between its
        // two ends.
        Assert.InRange(fading.Alpha, 0.01f, 0.99f);
        // The later sibling is drawn on top, so the levels screen has to come after the menu to
        // fade in over it.
        Assert.True(levels.Object.SiblingIndex > menu.Object.SiblingIndex);
        // The menu is still active during the fade, so its button must stop taking rays, or a
        // second click could start the change again; the single event at the end confirms it.
        Assert.False(play.GetComponent<Image>()!.RaycastTarget);

        h.Host.Step(20);
        Assert.False(menu.Object.ActiveSelf);
        Assert.Equal(1f, fading.Alpha);
        Assert.Single(h.Analytics.Events, e => e.Name == "MainMenuPlayClick");
    }

    [Fact]
    public void The_title_glides_from_where_the_loading_screen_had_it_into_its_place_once()
    {
        var (h, menu) = Start();
        using var _ = h;
        var glide = menu.Object.Find("TitleSlot")!.Find("Glide")!;
        var title = RectTransform.Of(glide)!;
        // The slot marks the final place and the title's own position is its offset from there, so
        // their sum is the current height. With a slot at 300, for example, the title's offset
        // would have to lie between -240 and -1.
        var slot = RectTransform.Of(menu.Object.Find("TitleSlot")!)!;
        // Under way: below its place, on the way up from the loading screen's title (60 above the middle).
        Assert.InRange(slot.AnchoredPosition.Y + title.AnchoredPosition.Y, 60f, slot.AnchoredPosition.Y - 1f);
        h.Host.Step(40);
        Assert.Equal(0f, title.AnchoredPosition.Y);

        // Back on the main menu later, it is simply there.
        var screens = AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
        screens.ShowAtTop<QuarnPuzzle.Screens.Levels.LevelsScreen>();
        h.Host.Step(30);
        screens.GoBack();
        h.Host.Step(2);
        // After the three steps of the start the glide was still under way, so an offset of zero
        // only two steps after coming back shows that it did not run again.
        Assert.Equal(0f, title.AnchoredPosition.Y);
        Assert.Empty(h.Problems);
    }
}
