namespace Kestrune.Engine.UI.Events;

/// <summary>Pressed and released on the same object without a drag taking the press away.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
