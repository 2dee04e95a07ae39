namespace Quarn.Engine.UI.Events;

/// <summary>Receives: press and release on this object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
