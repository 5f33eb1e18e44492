namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// Hears every drop-down list of an engine open and close, however it closes (a choice, the blocker, code, the
/// drop-down disabled or destroyed), so a game can keep something beside each open list; held in the engine's services.
/// </summary>
public interface IDropdownListWatcher
{
    void ListShown(Dropdown dropdown);

    void ListHidden(Dropdown dropdown);
}
