namespace Kestrune.Engine.UI.Events;

/// <summary>A press that may become a drag; sent on the press, before the threshold is crossed.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
