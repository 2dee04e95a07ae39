using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [TemplateField] private Button? _undoButton;
    [TemplateField] private Button? _redoButton;
    [TemplateField] private Text? _undoIcon;
    [TemplateField] private Text? _redoIcon;
    [TemplateField] private Color _iconColor = Color.White;
    [TemplateField] private Color _disabledIconColor = new(1f, 1f, 1f, 0.3f);

    private void HookHistory(bool on)
    {
        if (_undoButton != null)
        {
            if (on) _undoButton.Click += Undo;
            else _undoButton.Click -= Undo;
        }
        if (_redoButton == null) return;
        if (on) _redoButton.Click += Redo;
        else _redoButton.Click -= Redo;
    }

    /// <summary>Undo, redo and hint are for play: a finished picture hides them, and the top bar is as narrow as before.</summary>
    private void ShowTools(bool shown)
    {
        _undoButton?.Object.SetActive(shown);
        _redoButton?.Object.SetActive(shown);
        _hintButton?.Object.SetActive(shown);
    }

    private void Undo() => _puzzleScene?.Undo();

    private void Redo() => _puzzleScene?.Redo();

    // Keys first (not while an overlay covers the board), so a button shows the state the key press left; the buttons
    // change only when the state did.
    private void UpdateHistory()
    {
        if (_puzzleScene!.Uncovered) PuzzleToolKeys.Handle(Object.Host.Input, _puzzleScene);
        SetEnabled(_undoButton, _undoIcon, _puzzleScene!.CanUndo);
        SetEnabled(_redoButton, _redoIcon, _puzzleScene.CanRedo);
    }

    private void SetEnabled(Button? button, Text? icon, bool enabled)
    {
        if (button == null || button.Interactable == enabled) return;
        button.Interactable = enabled;
        if (icon != null) icon.Color = enabled ? _iconColor : _disabledIconColor;
    }
}
