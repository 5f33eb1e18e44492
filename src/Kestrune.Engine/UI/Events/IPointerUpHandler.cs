namespace Kestrune.Engine.UI.Events;

/// <summary>The pointer that pressed the object was released (wherever it is now), or a drag took the press over.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
