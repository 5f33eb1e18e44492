/*
 * Init fills the drop-down on the same object, selects a start entry and reports it; later changes
 * reach the same callback through OnSelect.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>One drop-down list of the master-character picker: fills its own list and reports the chosen option's text.</summary>
public sealed class DebugSelectMasterCharacter : Component
{
    public Dropdown? dropdown;
    public Action<string>? selectedCallback;

    public void Init(IReadOnlyList<string> characterIds, int firstSelectIndex, Action<string>? selectedFunc)
    {
        ArgumentNullException.ThrowIfNull(characterIds);
        // An index outside the list, such as -1 from a failed IndexOf, falls back to the first
        // entry.
        var start = firstSelectIndex >= 0 && firstSelectIndex < characterIds.Count ? firstSelectIndex : 0;
        dropdown = GetComponent<Dropdown>();
        if (dropdown is not null)
        {
            // Detached while the list is refilled, so a repeated Init neither reports half-filled
            // states nor subscribes twice.
            dropdown.ValueChanged -= OnSelect;
            dropdown.ClearOptions();
            dropdown.AddOptions(characterIds);
            dropdown.SetValueWithoutNotify(start);
            dropdown.RefreshShownValue();
            dropdown.ValueChanged += OnSelect;
        }

        selectedCallback = selectedFunc;
        // The silent start value is reported by hand; an empty list reports nothing.
        if (selectedFunc is not null && start < characterIds.Count)
        {
            selectedFunc(characterIds[start]);
        }
    }

    public void OnSelect(int count)
    {
        if (selectedCallback is not null && dropdown is not null && count >= 0 && count < dropdown.Options.Count)
        {
            selectedCallback(dropdown.Options[count].Text);
        }
    }
}
