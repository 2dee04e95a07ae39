using Quarn.Engine.Input;

namespace QuarnPuzzle.Play;

/// <summary>
/// The puzzle screen's keys for its tools: Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo, H gives a hint; R and a right
/// click turn the held or pointed piece clockwise, Shift + wheel turns it either way (wheel up counterclockwise).
/// </summary>
public static class PuzzleToolKeys
{
    public static void Handle(InputState input, PuzzleScene scene)
    {
        if (!input.ControlDown)
        {
            if (input.WasPressed(Key.H)) scene.Hint();
            if (input.WasPressed(Key.R) || input.SecondaryClicked) scene.TurnPointed(clockwise: true, panelToo: true);
            // Over the panel the wheel scrolls it, so only a held or board piece turns there.
            if (input.ShiftDown && input.Wheel != 0f && scene.WheelTurns) scene.TurnPointed(clockwise: input.Wheel < 0f, panelToo: false);
            return;
        }
        if (input.WasPressed(Key.Z))
        {
            if (input.ShiftDown) scene.Redo();
            else scene.Undo();
        }
        else if (input.WasPressed(Key.Y))
        {
            scene.Redo();
        }
    }
}
