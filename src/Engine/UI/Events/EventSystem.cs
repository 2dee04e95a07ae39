using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.UI.Drawing;

namespace Quarn.Engine.UI.Events;

/// <summary>
/// Turns the frame's touches into pointer events in <see cref="FramePhase.Input"/>. Hits are tested top-down over
/// interface elements that are pointer targets (inside their masks); when none is hit, a ray from the board camera picks
/// a mesh collider. Each event goes to the first object from the hit upwards that handles it. The object that
/// takes a drag's beginning gets every drag step and the end, wherever the pointer goes. A press and release on
/// the same object without a drag is a click. Hover (enter and exit) follows the mouse over interface elements.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly InterfaceRaycaster _interface = new();
    private readonly BoardRaycaster _board = new();
    private CanvasSystem? _canvasSystem;
    private EngineHost? _host;

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Whether the mouse pointer was over an interface pointer target at this frame's input step.</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>The interface object under the mouse pointer at this frame's input step.</summary>
    public SceneObject? HoveredObject => _hovered;

    /// <summary>The live state of a pointer (0 is the mouse), or null before its first press.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>The topmost interface pointer target under a screen point, as things stand now.</summary>
    public bool RaycastInterface(Vector2 screenPoint, out PointerHit hit)
    {
        var host = _host ?? EngineHost.Current;
        _canvasSystem ??= host.GetSystem<CanvasSystem>();
        if (_canvasSystem == null)
        {
            hit = default;
            return false;
        }
        return _interface.Raycast(_canvasSystem.RefreshShown(host), screenPoint, out hit);
    }

    /// <summary>The nearest board collider under a screen point, through the board camera.</summary>
    public bool RaycastBoard(Vector2 screenPoint, out PointerHit hit) => _board.Raycast(_host ?? EngineHost.Current, screenPoint, out hit);

    /// <summary>The interface first, then the board.</summary>
    public bool Raycast(Vector2 screenPoint, out PointerHit hit) => RaycastInterface(screenPoint, out hit) || RaycastBoard(screenPoint, out hit);

    public bool IsOverInterface(Vector2 screenPoint) => RaycastInterface(screenPoint, out _);

    public void ReadInput(EngineHost host)
    {
        _host = host;
        var input = host.Input;
        PointerHit? over = null;
        if (input.PointerPresent && RaycastInterface(input.PointerPosition, out var hit)) over = hit;
        IsPointerOverInterface = over != null;
        UpdateHover(over?.Object, Pointer(0), input.PointerPosition);
        // Indexed: a foreach over the read-only list would box its enumerator on every frame with a touch.
        for (int i = 0; i < input.TouchCount; i++) Process(input.GetTouch(i));
        if (input.Wheel != 0f) Scroll(input, over);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data)) _pointers[id] = data = new PointerEventData(id);
        return data;
    }

    private void Process(Touch touch)
    {
        var data = Pointer(touch.FingerId);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(data, touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(data, touch.Position, touch.DeltaPosition);
                break;
            case TouchPhase.Ended:
                Move(data, touch.Position, touch.DeltaPosition);
                Release(data);
                break;
        }
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        if (data.IsPressed) Release(data);
        data.IsPressed = true;
        data.Position = data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.ScrollDelta = Vector2.Zero;
        data.IsDragging = false;
        data.EligibleForClick = true;
        PointerHit? hit = Raycast(position, out var h) ? h : null;
        data.PressHit = data.CurrentHit = hit;
        var start = hit?.Object;
        data.ClickTarget = FindHandler<IPointerClickHandler>(start);
        data.PressTarget = FindHandler<IPointerDownHandler>(start);
        data.DragTarget = FindDragTarget(start);
        if (data.PressTarget != null) Send<IPointerDownHandler>(data.PressTarget, data, static (h, d) => h.OnPointerDown(d));
        else data.PressTarget = data.ClickTarget;
        if (data.DragTarget != null) Send<IInitializePotentialDragHandler>(data.DragTarget, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(PointerEventData data, Vector2 position, Vector2 delta)
    {
        if (!data.IsPressed) return;
        data.Position = position;
        data.Delta = delta;
        bool began = false;
        if (data.DragTarget != null && !data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            data.EligibleForClick = false;
            began = true;
            Send<IBeginDragHandler>(data.DragTarget, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PressTarget != null && data.PressTarget != data.DragTarget)
            {
                Send<IPointerUpHandler>(data.PressTarget, data, static (h, d) => h.OnPointerUp(d));
                data.PressTarget = null;
            }
        }
        if (data.IsDragging && data.DragTarget != null && (began || delta != Vector2.Zero))
            Send<IDragHandler>(data.DragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data)
    {
        if (!data.IsPressed) return;
        PointerHit? hit = Raycast(data.Position, out var h) ? h : null;
        data.CurrentHit = hit;
        if (data.PressTarget != null) Send<IPointerUpHandler>(data.PressTarget, data, static (h, d) => h.OnPointerUp(d));
        var clickUnder = FindHandler<IPointerClickHandler>(hit?.Object);
        if (data.EligibleForClick && data.ClickTarget != null && data.ClickTarget == clickUnder)
            Send<IPointerClickHandler>(data.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        if (data.IsDragging && data.DragTarget != null) Send<IEndDragHandler>(data.DragTarget, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.IsDragging = false;
        data.EligibleForClick = false;
        data.PressTarget = null;
        data.DragTarget = null;
        data.ClickTarget = null;
    }

    private void Scroll(InputState input, PointerHit? over)
    {
        PointerHit? hit = over ?? (RaycastBoard(input.PointerPosition, out var h) ? h : null);
        var target = FindHandler<IScrollHandler>(hit?.Object);
        if (target == null) return;
        var data = Pointer(0);
        data.ScrollDelta = new Vector2(0f, input.Wheel);
        Send<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
        data.ScrollDelta = Vector2.Zero;
    }
}
