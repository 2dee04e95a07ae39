namespace Quarn.Engine.UI.Events;

/// <summary>Receives: the pointer left this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
