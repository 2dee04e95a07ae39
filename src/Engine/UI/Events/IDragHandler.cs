namespace Quarn.Engine.UI.Events;

/// <summary>Receives: the dragging pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
