using System.Numerics;
using Quarn.Engine.Input;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleCameraController
{
    /// <summary>How fast a held arrow (or W A S D) pans: this share of the window's height per second.</summary>
    public const float KeyPanSpeed = 0.9f;

    /// <summary>
    /// + and − zoom one wheel step around the middle of the board's part of the window, arrows and W A S D pan while
    /// held (clamped like a drag), 0 fits the board again.
    /// </summary>
    private void ProcessKeys(InputState input)
    {
        var screen = Object.Host.Screen;
        if (input.WasPressed(Key.Zero))
        {
            if (!_resetMove.IsActive) Fit(_puzzleWorldSize, _puzzleSize, _insets);
            return;
        }
        int zoom = (input.WasPressed(Key.Plus) ? 1 : 0) - (input.WasPressed(Key.Minus) ? 1 : 0);
        if (zoom != 0) ProcessWheel(zoom, new Vector2(screen.Width * (_insets.Left + 1 - _insets.Right) / 2, screen.Height * (_insets.Bottom + 1 - _insets.Top) / 2));
        float x = Held(input, Key.Right, Key.D) - Held(input, Key.Left, Key.A);
        float y = Held(input, Key.Up, Key.W) - Held(input, Key.Down, Key.S);
        if (x == 0 && y == 0) return;
        float pixels = KeyPanSpeed * screen.Height * Object.Host.Time.UnscaledDeltaTime;
        // The board moves against the key: Right shows what lies to the right.
        UpdateContentPosition(-FromScreenToScene(Vector2.Normalize(new Vector2(x, y)) * pixels));
    }

    private static float Held(InputState input, Key arrow, Key letter) => input.IsDown(arrow) || input.IsDown(letter) ? 1 : 0;
}
