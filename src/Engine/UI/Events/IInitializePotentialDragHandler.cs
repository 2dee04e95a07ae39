namespace Quarn.Engine.UI.Events;

/// <summary>Receives: a press began that this object would drag if it moves far enough.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
