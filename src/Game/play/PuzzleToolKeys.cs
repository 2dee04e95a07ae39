using Quarn.Engine.Input;

namespace QuarnPuzzle.Play;

/// <summary>The puzzle screen's keys for its tools: Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo, H gives a hint.</summary>
public static class PuzzleToolKeys
{
    public static void Handle(InputState input, PuzzleScene scene)
    {
        if (!input.ControlDown)
        {
            if (input.WasPressed(Key.H)) scene.Hint();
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
