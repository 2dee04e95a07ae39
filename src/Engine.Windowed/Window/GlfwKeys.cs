using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarn.Engine.Input;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Hears the modifiers each key press carried as the window system delivered it. Raylib keeps only the modifiers'
/// state at each poll, so a Ctrl+Z whose Ctrl went down in one poll and came up in the next reads as a bare Z. Its GLFW
/// key callback sits in front of raylib's, which it still calls.
/// </summary>
internal static unsafe class GlfwKeys
{
    private const int Press = 1;
    private const int ShiftBit = 0x1;
    private const int ControlBit = 0x2;
    // GLFW_KEY_LAST; raylib's key codes are GLFW's.
    private const int KeyCount = 349;

    private static readonly int[] ModifiersAtPress = new int[KeyCount];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _raylibCallback;

    /// <summary>True once key presses report their own modifiers.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the callback in front of raylib's on <paramref name="window"/> through GLFW's setter
    /// <paramref name="setKeyCallback"/>; call before the first poll.
    /// </summary>
    public static void Install(IntPtr window, IntPtr setKeyCallback)
    {
        if (Installed || window == IntPtr.Zero || setKeyCallback == IntPtr.Zero) return;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>>)setKeyCallback;
        _raylibCallback = set(window, &OnKey);
        Installed = true;
    }

    /// <summary>The modifiers of the presses of <paramref name="raylibKey"/> since the last <see cref="Clear"/>, joined.</summary>
    public static KeyModifiers Take(int raylibKey)
    {
        int mods = raylibKey is >= 0 and < KeyCount ? ModifiersAtPress[raylibKey] : 0;
        return ((mods & ControlBit) != 0 ? KeyModifiers.Control : KeyModifiers.None) | ((mods & ShiftBit) != 0 ? KeyModifiers.Shift : KeyModifiers.None);
    }

    /// <summary>Forgets this poll's presses once they are read.</summary>
    public static void Clear() => Array.Clear(ModifiersAtPress);

    /// <summary>The window is closing: its callbacks go with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _raylibCallback = null;
        Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, key, scancode, action, mods);
        if (action == Press && key is >= 0 and < KeyCount) ModifiersAtPress[key] |= mods;
    }
}
