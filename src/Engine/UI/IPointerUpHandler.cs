namespace CubeLane.Engine.UI;

/// <summary>Told when a press that began here is released, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
