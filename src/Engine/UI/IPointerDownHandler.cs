namespace CubeLane.Engine.UI;

/// <summary>Told when the pointer is pressed over this object or a child.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
