/*
 * Tests scene switching, the back stack and overlays using the fixture scene and screens. The
 * constructor writes their templates and wires a container around a real canvas; tests then drive
 * the scene manager or the scene's own screen manager. Results are read from the shared ScreenLog,
 * from the active state of objects and from TopScreens.
 */
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Pool;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Tests.Frame;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly GameHost _h = new(linkShipped: false);
    private readonly SceneManager _scenes;

    public ScreenManagerTests()
    {
        // For "Alpha" this writes Prefabs/Screens/Alpha/AlphaScreen.json with a component of type
        // AlphaScreen. In the string, double braces insert the name and single ones are plain
        // JSON.
        foreach (var name in new[] { "Alpha", "Beta", "Gamma", "Popup" })
            _h.WriteContent($"Prefabs/Screens/{name}/{name}Screen.json",
                $$"""{ "layer": "UI", "components": [ { "type": "RectTransform" }, { "type": "{{name}}Screen" } ] }""");
        _h.WriteContent("Prefabs/Scenes/TestMenu/TestMenuScene.json", """{ "components": [ { "type": "TestMenuScene" } ] }""");
        var canvas = UiBuilder.CreateCanvas(_h.Host, "MainCanvas");
        var c = AppKernel.Create().Container;
        // The fixture scenes and screens live here; they are injected like the game's own.
        c.AddApplicationAssembly(typeof(TestMenuScene).Assembly);
        c.Bind<DiContainer>(c, resolve: false);
        c.Bind<UiService>(new UiService(null, canvas), resolve: false);
        c.Initialize<UiService>();
        c.BindComponentSingle<GameObjectManager>();
        c.BindSingle<SceneManager>();
        _scenes = c.Resolve<SceneManager>();
        // Entries left by an earlier test would otherwise appear in this one's log.
        ScreenLog.Entries.Clear();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Shows the scene, which brings up AlphaScreen as its default, then clears the log so that
    /// tests see only what they cause themselves.
    /// </summary>
    private ScreenManager Shown()
    {
        _scenes.ShowScene<TestMenuScene>();
        ScreenLog.Entries.Clear();
        return _scenes.Get<TestMenuScene>().ScreenManager;
    }

    [Fact]
    public void ShowingTheCurrentSceneAgainHidesItFirst()
    {
        Assert.Null(_scenes.TryGet<TestMenuScene>());
        _scenes.ShowScene<TestMenuScene>();
        _scenes.ShowScene<TestMenuScene>();
        // The second ShowScene is not ignored: the scene and its screen are hidden and shown
        // again, with the scene logged ahead of its screen both ways.
        Assert.Equal(new[] { "show scene", "show AlphaScreen", "hide scene", "hide AlphaScreen", "show scene", "show AlphaScreen" }, ScreenLog.Entries);
        Assert.True(_scenes.CurrentSceneBehaviour!.Object.ActiveSelf);
    }

    [Fact]
    public void BackStackReturnsThroughEveryScreenToTheDefault()
    {
        var m = Shown();
        m.ShowAtTop<BetaScreen>();
        m.ShowAtTop<GammaScreen>();
        // From Alpha, Beta, Gamma the first step back shows Beta and the second Alpha. The third
        // returns false, as the default screen has nothing beneath it.
        Assert.True(m.GoBack());
        Assert.True(m.GoBack());
        Assert.False(m.GoBack());
        // The range e[5..] cuts off the five characters of "show " and leaves the type name.
        var shown = ScreenLog.Entries.Where(e => e.StartsWith("show ")).Select(e => e[5..]);
        Assert.Equal(new[] { "BetaScreen", "GammaScreen", "BetaScreen", "AlphaScreen" }, shown);
        Assert.IsType<AlphaScreen>(m.CurrentScreen);
    }

    [Fact]
    public void OverlaysStayOnTheDefaultScreenAndCloseWithAScreenChange()
    {
        var m = Shown();
        var popup = m.ShowOverlay<PopupScreen>();
        // An overlay does not count as a step back: on the default screen GoBack returns false and
        // the popup stays open.
        Assert.False(m.GoBack());
        Assert.True(popup.Object.ActiveSelf);
        // The overlay has to be the last child of its parent, after the screens beside it.
        Assert.Same(popup.Object, popup.Object.Parent!.Children[^1]);

        m.ShowAtTop<BetaScreen>();
        Assert.False(popup.Object.ActiveSelf);
        m.ShowOverlay<PopupScreen>();
        // Going back from Beta is a screen change as well, so it closes the popup just as
        // ShowAtTop did, and only the default screen is left in TopScreens.
        m.GoBack();
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(new ScreenViewModel[] { m.GetScreen<AlphaScreen>() }, m.TopScreens);
    }

    [Fact]
    public void HideOverlayRemovesEveryOccurrenceButTouchesNothingThatIsNotUp()
    {
        var m = Shown();
        m.HideOverlay<PopupScreen>();
        Assert.DoesNotContain("hide PopupScreen", ScreenLog.Entries);
        // The popup is shown twice and hidden once; no second entry may remain in TopScreens.
        m.ShowOverlay<PopupScreen>();
        m.ShowOverlay<PopupScreen>();
        m.HideOverlay<PopupScreen>();
        Assert.False(m.GetScreen<PopupScreen>().Object.ActiveSelf);
        Assert.DoesNotContain(m.GetScreen<PopupScreen>(), m.TopScreens);
    }

    [Fact]
    public void HidingASceneKeepsItsScreensForTheNextShow()
    {
        var m = Shown();
        m.ShowAtTop<BetaScreen>();
        m.ShowOverlay<PopupScreen>();
        // ToList copies the screens, so the later comparison is with their state before the hide.
        var before = m.TopScreens.ToList();
        _scenes.Hide(_scenes.Get<TestMenuScene>());
        Assert.All(before, s => Assert.False(s.Object.ActiveSelf));
        _scenes.ShowScene<TestMenuScene>();
        Assert.Equal(before, m.TopScreens);
        Assert.All(before, s => Assert.True(s.Object.ActiveSelf));
        Assert.IsType<BetaScreen>(m.CurrentScreen);
    }

    [Fact]
    public void ShowAtTopWhileTheSceneIsHiddenOnlyRecordsTheScreen()
    {
        // Get returns the scene without showing it, so ShowAtTop has nothing visible to change
        // yet. When the scene is shown, Beta comes up directly and Alpha is never logged.
        var m = _scenes.Get<TestMenuScene>().ScreenManager;
        m.ShowAtTop<BetaScreen>();
        Assert.Empty(ScreenLog.Entries);
        _scenes.ShowScene<TestMenuScene>();
        Assert.Equal(new[] { "show scene", "show BetaScreen" }, ScreenLog.Entries);
    }
}
