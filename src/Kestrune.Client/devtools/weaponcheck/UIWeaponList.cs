/*
 * Binds master weapons to the rows of the shared list base: InitializeListNode wires a row's
 * button, UpdateListNode writes a weapon into the row, and GetSortingOrder supplies the value to
 * sort by. A row's parts are optional, and a missing one is skipped.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.UI.Lists;
using Kestrune.Support;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>The developer list of master weapons, one row each, always in ascending weapon id.</summary>
public sealed class UIWeaponList : UIInfinityList<Kestrune.Master.Weapon.Element, UIWeaponListNode, WeaponSortType>
{
    public const float DetailInterval = 0.1f;

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        base.InitializeListNode(node);
        if (node.node.detail is { } detail)
        {
            // The button gets the row's own actions, taken over after the base set-up has run.
            detail.onUpAction = node.onUpAction;
            detail.onPressAction = node.onPressAction;
            detail.buttonIntervalDuration = DetailInterval;
        }
    }

    protected override void UpdateListNode(ListNode node, Kestrune.Master.Weapon.Element data)
    {
        ArgumentNullException.ThrowIfNull(node);
        // A row without a weapon is logged and left early, so its icon and title keep what they
        // showed before.
        if (data is null)
        {
            Debug.LogError("weapon list row without a weapon: " + node.node.SceneObject.Name);
            return;
        }

        if (node.node.icon is { } icon)
        {
            icon.InitializeWeaponMode(data.id);
            icon.HideEquipping();
        }

        if (node.node.title is { } title)
        {
            title.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", data.id, MasterText.Localize(data.name));
        }
    }

    /// <summary>
    /// The sort key is ignored: the id is returned for each one, and 0 stands in for a missing
    /// weapon.
    /// </summary>
    protected override int GetSortingOrder(Kestrune.Master.Weapon.Element data, WeaponSortType sortKey) => data?.id ?? 0;
}
