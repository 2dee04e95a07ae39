using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;

namespace QuarnPuzzle.App;

public sealed partial class PuzzleStateProbe
{
    /// <summary>
    /// The shown scene, the screens drawn on the main canvas from the bottom up (every one that is visible, whether or
    /// not its manager counts it as up), every active button of those screens by object name, and the level cells on
    /// them (with whether each one's picture is fully shown), so that a test can walk the menus by name instead of by fixed coordinates.
    /// </summary>
    private void AppendScreens(SceneManager scenes, UiService? ui)
    {
        var current = scenes.CurrentSceneBehaviour;
        _text.Append("\"scene\":\"").Append(current is { IsDestroyed: false } ? current.GetType().Name : "").Append("\",\"screens\":[");
        var screens = ui?.MainCanvas is { } canvas ? canvas.Object.Children : Array.Empty<SceneObject>();
        _first = true;
        foreach (var screen in screens)
        {
            if (!screen.ActiveInHierarchy || screen.GetComponent<ScreenViewModel>() is not { } view) continue;
            if (!_first) _text.Append(',');
            _first = false;
            _text.Append('"').Append(view.GetType().Name).Append('"');
        }
        _text.Append("],\"buttons\":[");
        _first = true;
        foreach (var screen in screens)
            if (screen.ActiveInHierarchy && screen.GetComponent<ScreenViewModel>() is { } view) AppendButtons(view.GetType().Name, screen);
        _text.Append("],\"levels\":[");
        _first = true;
        foreach (var screen in screens)
            if (screen.ActiveInHierarchy && screen.GetComponent<ScreenViewModel>() != null) AppendLevels(screen);
        _text.Append("],\"levelStart\":\"");
        // The level the level start shows while it is up, so a test can tell which picture opened.
        foreach (var screen in screens)
            if (screen.ActiveInHierarchy && screen.GetComponent<ScreenViewModel>() is LevelPlayScreen { Level: { } shown }) _text.Append(shown.Def.Id);
        _text.Append("\",");
    }

    private bool _first;

    private void AppendButtons(string screen, SceneObject node)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<Button>() is { } button)
        {
            if (!_first) _text.Append(',');
            _first = false;
            _text.Append("{\"name\":\"").Append(node.Name).Append("\",\"screen\":\"").Append(screen)
                .Append("\",\"interactable\":").Append(button.Interactable ? "true" : "false").Append(",\"rect\":");
            AppendScreenRect(button.RectTransform.ScreenRect);
            _text.Append('}');
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) AppendButtons(screen, children[i]);
    }

    private void AppendLevels(SceneObject node)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<LevelViewModel>() is { Model: { } level, Button: { } button } cell)
        {
            if (!_first) _text.Append(',');
            _first = false;
            string state = level.IsLock ? "locked" : level.IsPassed ? "passed" : "open";
            // Whether the cell's picture has finished fading in, so a picture of the grid shows every one whole.
            bool picture = cell.Picture is { } image && image.Object.ActiveInHierarchy && image.Color.A >= 0.999f;
            _text.Append("{\"id\":\"").Append(level.Def.Id).Append("\",\"state\":\"").Append(state)
                .Append("\",\"interactable\":").Append(button.Interactable ? "true" : "false")
                .Append(",\"picture\":").Append(picture ? "true" : "false").Append(",\"rect\":");
            AppendScreenRect(button.RectTransform.ScreenRect);
            _text.Append('}');
            return;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) AppendLevels(children[i]);
    }

    private void AppendScreenRect(RectF r) => AppendRect(new System.Numerics.Vector2(r.X, r.Y), new System.Numerics.Vector2(r.Width, r.Height));
}
