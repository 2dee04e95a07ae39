namespace Quarn.Engine.UI;

/// <summary>Receives: the dragging pointer was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
