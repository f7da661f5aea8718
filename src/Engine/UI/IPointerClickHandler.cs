namespace CubeLane.Engine.UI;

/// <summary>Told when a press and release both happen over this object, without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
