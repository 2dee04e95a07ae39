namespace Quarn.Engine.UI;

/// <summary>Receives: the dragging pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
