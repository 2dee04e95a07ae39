/*
 * Appends the menu part of the probe's JSON to the shared _text: scene name, screen names, then
 * flat arrays of buttons and level cells. AppendScreens opens and closes each array, while
 * AppendButtons and AppendLevels walk every active screen's object tree depth first and add the
 * elements. The text ends with a comma, so the caller has to append another member after it.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleStateProbe
{
    /// <summary>
    /// The shown scene, its screens from the bottom up, every active button of those screens by object name, and the
    /// level cells on them, so that a test can walk the menus by name instead of by fixed coordinates.
    /// </summary>
    private void AppendScreens(SceneManager scenes)
    {
        // A missing or destroyed scene gives an empty name and three empty arrays, so the keys are
        // present either way.
        var current = scenes.CurrentSceneBehaviour;
        _text.Append("\"scene\":\"").Append(current is { IsDestroyed: false } ? current.GetType().Name : "").Append("\",\"screens\":[");
        var top = current is { IsDestroyed: false } ? current.ScreenManager.TopScreens : Array.Empty<ScreenViewModel>();
        for (int i = 0; i < top.Count; i++)
        {
            if (i > 0) _text.Append(',');
            _text.Append('"').Append(top[i].GetType().Name).Append('"');
        }
        _text.Append("],\"buttons\":[");
        _first = true;
        foreach (var screen in top)
            if (screen.Object.ActiveInHierarchy) AppendButtons(screen.GetType().Name, screen.Object);
        _text.Append("],\"levels\":[");
        _first = true;
        foreach (var screen in top)
            if (screen.Object.ActiveInHierarchy) AppendLevels(screen.Object);
        _text.Append("],");
    }

    /// <summary>
    /// True until the current array has its first element. It is a field because one array spans
    /// several screens and recursive calls; reset it before each array, or the commas go wrong.
    /// </summary>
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
        // The walk goes on below a button, so buttons nested in it are listed too.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) AppendButtons(screen, children[i]);
    }

    private void AppendLevels(SceneObject node)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<LevelViewModel>() is { Model: { } level, Button: { } button })
        {
            if (!_first) _text.Append(',');
            _first = false;
            // Locked wins over passed when both are set.
            string state = level.IsLock ? "locked" : level.IsPassed ? "passed" : "open";
            _text.Append("{\"id\":\"").Append(level.Def.Id).Append("\",\"state\":\"").Append(state)
                .Append("\",\"interactable\":").Append(button.Interactable ? "true" : "false").Append(",\"rect\":");
            AppendScreenRect(button.RectTransform.ScreenRect);
            _text.Append('}');
            // Nothing below a matched cell is searched; a cell without a model or button is walked
            // like any other node.
            return;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) AppendLevels(children[i]);
    }

    private void AppendScreenRect(RectF r) => AppendRect(new System.Numerics.Vector2(r.X, r.Y), new System.Numerics.Vector2(r.Width, r.Height));
}
