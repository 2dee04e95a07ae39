namespace Quarn.Engine.UI.Events;

/// <summary>Receives: the press this object took has ended, or has turned into another object's drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
