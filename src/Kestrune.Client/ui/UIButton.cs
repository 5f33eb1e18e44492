using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.UI;

/// <summary>The tap component: runs its up action when a press on its object is released there.</summary>
public class UIButton : Component, IPointerClickHandler
{
    private Action? upAction;

    /// <summary>Cleared by writing the up action, so a new action is never refused by an earlier check.</summary>
    public bool isValidated { get; private set; }

    public bool isReady { get; private set; }

    public bool allowDoubleClick { get; set; }

    public bool allowMultipleClick { get; set; }

    public Action? onUpAction
    {
        get => upAction;
        set
        {
            upAction = value;
            isValidated = false;
            isReady = true;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.ClickCount > 1 && !allowDoubleClick && !allowMultipleClick)
        {
            return;
        }

        upAction?.Invoke();
    }
}
