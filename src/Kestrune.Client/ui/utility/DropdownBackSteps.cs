using Kestrune.Engine.UI.Controls;

namespace Kestrune.UI.Utility;

/// <summary>
/// Every open drop-down list is a step over the screen under it: the back key closes the list and nothing else,
/// and a list closed any other way takes its entry off the back stack, so the next press reaches the screen.
/// </summary>
public sealed class DropdownBackSteps : IDropdownListWatcher
{
    private readonly Dictionary<Dropdown, BackStep> open = new(ReferenceEqualityComparer.Instance);

    public void ListShown(Dropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        ListHidden(dropdown);
        var step = new BackStep();
        open.Add(dropdown, step);
        step.Open(dropdown.Hide);
    }

    public void ListHidden(Dropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        if (open.Remove(dropdown, out var step))
        {
            step.Close();
        }
    }
}
