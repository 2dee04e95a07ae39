using System.Numerics;
using Quarn.Engine.Audio;
using Quarn.Engine.UI;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

public class MainMenuTests
{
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

    [Fact]
    public void ThePanelsFollowTheStateAskedFor()
    {
        var (h, menu) = Start();
        using var _ = h;
        menu.SetState(error: true, process: false, finish: false);
        Assert.True(menu.Object.Find("Error")!.ActiveSelf);
        Assert.False(menu.Object.Find("Finish")!.ActiveSelf);
    }
}
