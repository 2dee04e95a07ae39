namespace Quarn.Engine.UI.Events;

/// <summary>Receives: the pointer was pressed on this object (or a child that does not take presses itself).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
