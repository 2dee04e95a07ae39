namespace Quarn.Engine.UI.Events;

/// <summary>Receives: the dragging pointer was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
