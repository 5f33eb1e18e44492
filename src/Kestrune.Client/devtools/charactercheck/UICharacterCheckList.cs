/*
 * Binds asset rows to the reusable rows of an endless list: InitializeListNode wires a node's
 * button and UpdateListNode fills in its icon and title from the asset given.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Lists;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The list of character assets, in ascending asset id whatever sort is asked; a row taps through its button.</summary>
public sealed class UICharacterCheckList : UIInfinityList<Asset.Element, UICharacterCheckListItem, CharaSortType>
{
    public const float ButtonIntervalDuration = 0.1f;

    protected override void InitializeListNode(ListNode node)
    {
        if (node.node.detail is { } detail)
        {
            // The lambda looks up the node's action at each tap, so a handler assigned or replaced
            // after this call still takes effect.
            detail.onUpAction = () => node.onUpAction?.Invoke();
            detail.onPressAction = () => node.onPressAction?.Invoke();
            detail.buttonIntervalDuration = ButtonIntervalDuration;
        }
    }

    protected override void UpdateListNode(ListNode node, Asset.Element data)
    {
        if (data is null)
        {
            Debug.LogError("character check list: no asset for the row " + node.node.SceneObject.Name);
            return;
        }

        if (node.node.icon is { } icon)
        {
            // The icon is given the id of the asset's object row; an asset without such a row
            // falls back to its own id.
            icon.InitializeCharacterMode(CharacterCheckMaster.ObjectOf(data)?.id ?? data.id, true);
            icon.HideEquipping();
        }

        if (node.node.title is { } title)
        {
            title.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", data.id, MasterText.Localize(data.name));
        }
    }

    /// <summary>
    /// The sort key is ignored, and a null asset counts as 0.
    /// </summary>
    protected override int GetSortingOrder(Asset.Element data, CharaSortType sortKey) => data?.id ?? 0;
}
