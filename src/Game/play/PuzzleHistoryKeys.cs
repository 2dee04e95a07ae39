using Quarn.Engine.Input;

namespace QuarnPuzzle.Play;

/// <summary>The puzzle screen's undo and redo keys: Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo.</summary>
public static class PuzzleHistoryKeys
{
    public static void Handle(InputState input, PuzzleScene scene)
    {
        if (!input.ControlDown) return;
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
