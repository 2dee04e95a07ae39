/*
 * Supplies a scene and four screens that do nothing but write their shows and hides to one shared
 * static list, whose order the screen manager tests compare.
 */
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>Every show and hide of the fixture scenes and screens, in order.</summary>
internal static class ScreenLog
{
    /// <summary>
    /// The list is static and outlives a single test, so a test has to clear it before relying on
    /// its contents.
    /// </summary>
    public static readonly List<string> Entries = new();
}

public abstract class LoggedScreen : ScreenViewModel, IShowable, IHidable
{
    public void OnShow() => ScreenLog.Entries.Add("show " + GetType().Name);

    public void OnHide() => ScreenLog.Entries.Add("hide " + GetType().Name);
}

public sealed class AlphaScreen : LoggedScreen { }

public sealed class BetaScreen : LoggedScreen { }

public sealed class GammaScreen : LoggedScreen { }

public sealed class PopupScreen : LoggedScreen { }

public sealed class TestMenuScene : SceneViewModel
{
    protected override void OnCreate()
    {
        DefaultScreenType = typeof(AlphaScreen);
        base.OnCreate();
    }

    public override void OnShow()
    {
        // Logged before the base call, so the scene's entry comes ahead of those of the screens
        // shown by it.
        ScreenLog.Entries.Add("show scene");
        base.OnShow();
    }

    public override void OnHide()
    {
        ScreenLog.Entries.Add("hide scene");
        base.OnHide();
    }
}
