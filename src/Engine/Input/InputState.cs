using System.Numerics;

namespace Quarn.Engine.Input;

/// <summary>
/// Pointer, wheel and keys. The windowed backend (or a test) writes the raw state before a frame;
/// <see cref="BeginFrame"/> turns it into this frame's touches. The left mouse button is touch 0.
/// Button presses and releases may also be queued as they happen (<see cref="AddPointerButton"/>): each frame then
/// takes one of them, so a press and its release between two frames still make a touch that begins in one frame
/// and ends in the next, and a touch begins where the button went down rather than where the pointer is by the
/// time the frame starts.
/// </summary>
public sealed class InputState
{
    /// <summary>More transitions than this between frames are a stuck queue, not a user: the oldest go.</summary>
    private const int MaxQueuedButtons = 32;

    /// <summary>Set beside a key's modifiers once a key event reported them (none held is a report too).</summary>
    private const int Reported = 1 << 8;

    private readonly HashSet<Key> _pendingKeys = new();
    private readonly HashSet<Key> _pressedThisFrame = new();
    // Per key: the modifiers its event reported, with Reported set once any event did.
    private readonly int[] _pendingModifiers = new int[Enum.GetValues<Key>().Length];
    private readonly int[] _pressModifiers = new int[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Touch> _touches = new(1);
    private readonly List<string> _pendingDrops = new();
    private readonly List<string> _droppedThisFrame = new();
    private readonly PointerButton[] _queue = new PointerButton[MaxQueuedButtons];
    private int _queueStart;
    private int _queueCount;
    private float _pendingWheel;
    private int _pendingSecondaryClicks;
    private bool _wasDown;
    private Vector2 _lastPosition;

    /// <summary>Raw: pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Raw: whether the primary button (or finger) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Raw: whether the pointer is over the window at all.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Wheel movement this frame (positive away from the user); the desktop form of a pinch.</summary>
    public float Wheel { get; private set; }

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The secondary (right) mouse button was clicked since the last frame.</summary>
    public bool SecondaryClicked { get; private set; }

    /// <summary>Raw: the secondary (right) mouse button went down; seen as <see cref="SecondaryClicked"/> during the next frame.</summary>
    public void AddSecondaryClick() => _pendingSecondaryClicks++;

    /// <summary>Raw: adds wheel movement for the next frame.</summary>
    public void AddWheel(float delta) => _pendingWheel += delta;

    /// <summary>Raw: a key went down; seen as pressed during the next frame.</summary>
    public void PressKey(Key key) => _pendingKeys.Add(key);

    /// <summary>
    /// Raw: a key went down with <paramref name="held"/> held at that moment, as the key event tells; a chord typed
    /// within one frame (Ctrl let go before the frame begins) keeps its Ctrl this way.
    /// </summary>
    public void PressKey(Key key, KeyModifiers held)
    {
        _pendingKeys.Add(key);
        _pendingModifiers[(int)key] |= (int)held | Reported;
    }

    /// <summary>
    /// Raw: the primary button went down or up at <paramref name="position"/> (screen pixels, origin bottom left), in
    /// the order it happened. <see cref="PointerDown"/> should still tell the state at the end of the poll.
    /// </summary>
    public void AddPointerButton(bool down, Vector2 position)
    {
        if (_queueCount == MaxQueuedButtons)
        {
            _queueStart = (_queueStart + 1) % MaxQueuedButtons;
            _queueCount--;
        }
        _queue[(_queueStart + _queueCount) % MaxQueuedButtons] = new PointerButton(down, position);
        _queueCount++;
    }

    public bool WasPressed(Key key) => _pressedThisFrame.Contains(key);

    /// <summary>Raw: whether <paramref name="key"/> is held down now (for movement that lasts while a key is held).</summary>
    public void SetKeyDown(Key key, bool down) => _down[(int)key] = down;

    /// <summary>Raw: no key is held (the window lost the keyboard, or the backend reads the state afresh).</summary>
    public void ReleaseKeys() => Array.Clear(_down);

    /// <summary>
    /// The modifiers held when this frame's press of <paramref name="key"/> happened: as its event reported them, or
    /// the polled <see cref="ControlDown"/> and <see cref="ShiftDown"/> when no event told.
    /// </summary>
    public KeyModifiers ModifiersAtPress(Key key)
    {
        int at = _pressModifiers[(int)key];
        if ((at & Reported) != 0) return (KeyModifiers)(at & ~Reported);
        return (ControlDown ? KeyModifiers.Control : KeyModifiers.None) | (ShiftDown ? KeyModifiers.Shift : KeyModifiers.None);
    }

    /// <summary>Whether <paramref name="key"/> is held down.</summary>
    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Raw: a Ctrl key is held (it turns a letter into a command, as in Ctrl+Z).</summary>
    public bool ControlDown { get; set; }

    /// <summary>Raw: a Shift key is held.</summary>
    public bool ShiftDown { get; set; }

    /// <summary>Escape is the back action.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> for the caller: true once, after which the key reads as not
    /// pressed, so one Escape closes one overlay and not also the screen that comes up under it.
    /// </summary>
    public bool ConsumePress(Key key) => _pressedThisFrame.Remove(key);

    /// <summary>Files dropped on the window (or given to the game to open) that arrived for this frame; empty on most frames.</summary>
    public IReadOnlyList<string> DroppedFiles => _droppedThisFrame;

    /// <summary>Files dropped on the window, seen in <see cref="DroppedFiles"/> from the next frame; tests call it to simulate a drop.</summary>
    public void DropFiles(IEnumerable<string> paths)
    {
        lock (_pendingDrops) _pendingDrops.AddRange(paths);
    }

    /// <summary>Called by the host at the start of each frame.</summary>
    public void BeginFrame()
    {
        _droppedThisFrame.Clear();
        lock (_pendingDrops)
        {
            if (_pendingDrops.Count > 0)
            {
                _droppedThisFrame.AddRange(_pendingDrops);
                _pendingDrops.Clear();
            }
        }
        _pressedThisFrame.Clear();
        _pressedThisFrame.UnionWith(_pendingKeys);
        _pendingKeys.Clear();
        Array.Copy(_pendingModifiers, _pressModifiers, _pressModifiers.Length);
        Array.Clear(_pendingModifiers);
        Wheel = _pendingWheel;
        _pendingWheel = 0;
        SecondaryClicked = _pendingSecondaryClicks > 0;
        _pendingSecondaryClicks = 0;

        _touches.Clear();
        if (TakeQueuedButton(out var button))
        {
            _touches.Add(button.Down
                ? new Touch(0, button.Position, Vector2.Zero, TouchPhase.Began)
                : new Touch(0, button.Position, button.Position - _lastPosition, TouchPhase.Ended));
            _wasDown = button.Down;
            _lastPosition = button.Position;
            return;
        }
        var pos = PointerPosition;
        if (PointerDown && !_wasDown)
            _touches.Add(new Touch(0, pos, Vector2.Zero, TouchPhase.Began));
        else if (PointerDown)
        {
            var delta = pos - _lastPosition;
            _touches.Add(new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_wasDown)
            _touches.Add(new Touch(0, pos, pos - _lastPosition, TouchPhase.Ended));
        _wasDown = PointerDown;
        _lastPosition = pos;
    }

    /// <summary>The next queued transition that changes the button's state; repeats (a press while down) are dropped.</summary>
    private bool TakeQueuedButton(out PointerButton button)
    {
        while (_queueCount > 0)
        {
            button = _queue[_queueStart];
            _queueStart = (_queueStart + 1) % MaxQueuedButtons;
            _queueCount--;
            if (button.Down != _wasDown) return true;
        }
        button = default;
        return false;
    }

    private readonly record struct PointerButton(bool Down, Vector2 Position);
}
