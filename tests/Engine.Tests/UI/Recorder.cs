/*
 * Turns pointer callbacks into short words in a list, so that a test can compare a whole gesture
 * with one expected sequence. It is added to the object under test, and the event system calls its
 * handlers as frames are stepped.
 */
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace Quarn.Engine.Tests.UI;

/// <summary>Takes every pointer event and writes down which, in order.</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = new();

    public List<PointerEventData> Drags { get; } = new();

    /// <summary>
    /// Overwritten by OnDrag at every step, so after a gesture it holds the movement of the last
    /// step, not the total.
    /// </summary>
    public System.Numerics.Vector2 LastDelta { get; private set; }

    public void OnPointerDown(PointerEventData e) => Events.Add("down");

    public void OnPointerUp(PointerEventData e) => Events.Add("up");

    public void OnPointerClick(PointerEventData e) => Events.Add("click");

    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");

    public void OnPointerExit(PointerEventData e) => Events.Add("exit");

    public void OnInitializePotentialDrag(PointerEventData e) => Events.Add("potential");

    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

    public void OnDrag(PointerEventData e)
    {
        Events.Add("drag");
        LastDelta = e.Delta;
    }

    public void OnEndDrag(PointerEventData e) => Events.Add("end");

    public void OnScroll(PointerEventData e) => Events.Add("scroll");

    /// <summary>
    /// Builds a new array in the recorded order and leaves Events untouched. Tests pass "enter" and
    /// "exit" when hovering is beside the point.
    /// </summary>
    public string[] Without(params string[] kinds) => Events.Where(e => !kinds.Contains(e)).ToArray();
}
