namespace Kestrune.Engine.UI.Events;

/// <summary>A pointer left the object and its children, or was released.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
