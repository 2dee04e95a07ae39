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
        // A chord is read from the modifiers its letter went down with, not from the polled state: typed fast, Ctrl
        // may already be up again by the frame that sees the Z.
        if (input.WasPressed(Key.Z) && Held(input, Key.Z, KeyModifiers.Control))
        {
            if (Held(input, Key.Z, KeyModifiers.Shift)) scene.Redo();
            else scene.Undo();
            return;
        }
        if (input.WasPressed(Key.Y) && Held(input, Key.Y, KeyModifiers.Control))
        {
            scene.Redo();
            return;
        }
        if (input.ControlDown) return;
        if (input.WasPressed(Key.H) && !Held(input, Key.H, KeyModifiers.Control)) scene.Hint();
        if ((input.WasPressed(Key.R) && !Held(input, Key.R, KeyModifiers.Control)) || input.SecondaryClicked) scene.TurnPointed(clockwise: true, panelToo: true);
        // Over the panel the wheel scrolls it, so only a held or board piece turns there.
        if (input.ShiftDown && input.Wheel != 0f && scene.WheelTurns) scene.TurnPointed(clockwise: input.Wheel < 0f, panelToo: false);
    }

    private static bool Held(InputState input, Key key, KeyModifiers modifier) => (input.ModifiersAtPress(key) & modifier) != 0;
}
