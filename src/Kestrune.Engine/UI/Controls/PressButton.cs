using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.UI.Controls;

/// <summary>A selectable that raises <see cref="Clicked"/> when pressed and released on it while it can be used.</summary>
public class PressButton : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Press();
        }
    }

    /// <summary>Clicks it from code, under the same conditions as a pointer.</summary>
    public void Click() => Press();

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Clicked?.Invoke();
        }
    }
}
