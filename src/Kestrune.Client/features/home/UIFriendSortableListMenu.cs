using Kestrune.GameData;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// What the friend tabs with a sort box share: the order chosen, the icon's action, and a new order that counts
/// only once the list has been shown.
/// </summary>
public abstract class UIFriendSortableListMenu : Widget
{
    /// <summary>The text shown in place of the rows while the list is empty.</summary>
    public UIText? noListDescription;

    public bool isReady { get; protected set; }

    public FriendSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public Action<Friend, FriendStatus>? onIconPush { get; private set; }

    /// <summary>Shows the rows of the entries held, in the order held.</summary>
    public abstract void UpdateList();

    /// <summary>A new order counts only once the list has been shown.</summary>
    public void Sort(FriendSortType sortType, SortOrder sortOrder)
    {
        if (!isReady)
        {
            return;
        }

        this.sortType = sortType;
        this.sortOrder = sortOrder;
        UpdateList();
    }

    /// <summary>Takes the window's order and icon action and waits again for a list to show.</summary>
    protected void Prepare(Action<Friend, FriendStatus>? onIconPush, FriendSortType sortType, SortOrder sortOrder)
    {
        isReady = false;
        this.sortType = sortType;
        this.sortOrder = sortOrder;
        this.onIconPush = onIconPush;
    }
}
