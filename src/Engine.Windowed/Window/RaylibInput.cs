using System.Numerics;
using Quarn.Engine.Input;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>Copies raylib's polled mouse and keyboard state, and files dropped on the window, into the engine's raw input.</summary>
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
        // The key that carries "+" on most layouts, unshifted.
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Zero, Key.Zero),
        (KeyboardKey.Kp0, Key.Zero),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.Backspace, Key.Backspace),
    };

    /// <summary>Framebuffer pixels per window unit, also given to the button callback for the presses of the next poll.</summary>
    public static Vector2 UpdateMapping(int renderWidth, int renderHeight)
    {
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth()), screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2((float)renderWidth / screenWidth, (float)renderHeight / screenHeight);
        GlfwMouseButtons.SetMapping(scale, renderHeight);
        return scale;
    }

    /// <summary>
    /// Reads this poll's state into <paramref name="input"/> and the keys pressed into <paramref name="pressed"/>; a key
    /// tapped faster than one frame still counts, since presses come from raylib's queue.
    /// </summary>
    public static void Read(InputState input, int renderWidth, int renderHeight, HashSet<Key> pressed)
    {
        pressed.Clear();
        var scale = UpdateMapping(renderWidth, renderHeight);
        input.PointerPosition = PointerMapping.ToScreen(Raylib.GetMousePosition(), scale, renderHeight);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Without the button callback a right click shorter than a poll is missed, as polled state always is.
        if (!GlfwMouseButtons.Installed && Raylib.IsMouseButtonPressed(MouseButton.Right)) input.AddSecondaryClick();
        input.PointerPresent = Raylib.IsCursorOnScreen();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        // IsKeyPressed compares the state before and after the poll and misses a press and release within one poll.
        // A modifier pressed in this poll counts as held even when it was let go before the poll ended (a quick Ctrl+Z).
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var down = (KeyboardKey)Raylib.GetKeyPressed(); down != KeyboardKey.Null; down = (KeyboardKey)Raylib.GetKeyPressed())
        {
            control |= down is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            shift |= down is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            foreach (var (raylibKey, key) in Keys)
            {
                if (raylibKey != down || !pressed.Add(key)) continue;
                if (GlfwKeys.Installed) input.PressKey(key, GlfwKeys.Take((int)down));
                else input.PressKey(key);
            }
        }
        GlfwKeys.Clear();
        input.ControlDown = control;
        input.ShiftDown = shift;
        input.ReleaseKeys();
        foreach (var (raylibKey, key) in Keys)
            if (Raylib.IsKeyDown(raylibKey)) input.SetKeyDown(key, true);
        if (Raylib.IsFileDropped()) ReadDroppedFiles(input);
    }

    /// <summary>Paths of files dropped on the window since the last poll; only on a drop, so no frame allocates for it.</summary>
    private static unsafe void ReadDroppedFiles(InputState input)
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new string[files.Count];
            for (int i = 0; i < paths.Length; i++) paths[i] = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) ?? "";
            input.DropFiles(paths);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }
}
