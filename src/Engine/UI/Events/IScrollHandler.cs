namespace Quarn.Engine.UI.Events;

/// <summary>Receives: the wheel turned over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
