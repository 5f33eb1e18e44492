namespace Kestrune.Engine.UI.Events;

/// <summary>Once per frame while the object is the selected one (keyboard and typed text).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
