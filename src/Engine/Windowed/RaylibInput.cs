/*
 * Polls raylib once per Read call and passes pointer, wheel and key state to the engine's
 * InputState, converting the mouse position from window units to render pixels on the way.
 */
using System.Numerics;
using Quarn.Engine.Input;
using Raylib_cs;

namespace Quarn.Engine.Windowed;

/// <summary>Copies raylib's polled mouse and keyboard state into the engine's raw input.</summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
    };

    public static void Read(InputState input, int renderWidth, int renderHeight)
    {
        // At least 1, so a window reporting zero size cannot cause a division by zero. A 1920 wide
        // render in a 960 wide window gives a scale of 2.
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth()), screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2((float)renderWidth / screenWidth, (float)renderHeight / screenHeight);
        input.PointerPosition = PointerMapping.ToScreen(Raylib.GetMousePosition(), scale, renderHeight);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPresent = Raylib.IsCursorOnScreen();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        // IsKeyPressed is true only in the frame a key goes down, so holding a key adds no
        // repeats.
        foreach (var (raylibKey, key) in Keys)
            if (Raylib.IsKeyPressed(raylibKey)) input.PressKey(key);
    }
}
