namespace CubeLane.Engine.UI;

/// <summary>Told once when a press that began here moves past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
