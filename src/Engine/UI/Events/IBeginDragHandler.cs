namespace Quarn.Engine.UI.Events;

/// <summary>Receives: a press on this object moved past the drag threshold; drags and the end follow here even off the object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
