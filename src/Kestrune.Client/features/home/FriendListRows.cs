using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The parts every friend tab's list fills the same way: its "count/limit" label and its rows.</summary>
internal static class FriendListRows
{
    public static void ShowCount(UIText? label, int count, int max)
    {
        if (label is not null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, max);
        }
    }

    // The row template is active only while the list copies it, so the copies start active and it stays hidden.
    // An empty list shows its "no ..." text instead of a blank page.
    public static void Fill<TData, TNode>(UIInfinityList<TData, TNode, FriendSortType> list, TNode node, TData[] entries, FriendSortType sortType, SortOrder sortOrder, UIText? empty = null)
        where TNode : Component
    {
        if (empty is not null)
        {
            empty.SceneObject.SetActive(entries.Length == 0);
        }

        node.SceneObject.SetActive(true);
        list.InitializeWithInstantiate(entries, node, sortType, sortOrder, null, null, null, isResetNormalizedPosition: true);
        node.SceneObject.SetActive(false);
    }
}
