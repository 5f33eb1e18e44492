/*
 * Turns the player's character collection into rows for the leader grid and reports a picked row
 * through the opener's callback. Init does the whole job in one pass: labels, rows, grid, then
 * count. It is run again for a new sort order and rebuilds the rows each time, so nothing carries
 * over from the previous fill.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Character;

/// <summary>The grid of every owned character for the leader choice, with its sort and cancel buttons and the count.</summary>
public sealed class LeaderCharaSelectListListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_leader_chara_select";

    public UILeaderCharaSelectList? charaList;
    public UILeaderCharaSelectListNode? listItem;
    public Kestrune.UI.Widgets.UIText? totalCharaNumValue;
    public CommonButtonWidget? cancel;

    /// <summary>The rows the grid was last given, in the collection's order.</summary>
    public IReadOnlyList<UILeaderCharaSelectListData> rows { get; private set; } = [];

    public void Init(ICharacter? leaderChara, Action<ICharacter>? onCharaChange, CharaSortType sortType, SortOrder sortOrder)
    {
        listItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetCharaSortTypeName(sortType);
        }

        // The leader is matched by master id, not by instance: if the leader's id is 7 and the
        // player owns two characters with id 7, both rows are marked.
        var leaderKind = leaderChara?.masterObject?.id;
        var list = new List<UILeaderCharaSelectListData>();
        if (GameDataManager.Instance?.player is { } player)
        {
            foreach (var character in player.characterCollection)
            {
                // The null test matters: without it, having no leader would match a character
                // lacking a master object, since null equals null.
                list.Add(new UILeaderCharaSelectListData(character) { enabled = true, isLeader = leaderKind is not null && character.masterObject?.id == leaderKind });
            }
        }

        // Set even when the grid is missing. The grid gets its own copy, so sorting there leaves
        // this list in collection order.
        rows = list;
        if (charaList is not null && listItem is not null)
        {
            charaList.InitializeWithInstantiate([.. list], listItem, sortType, sortOrder, row =>
            {
                // A pick on a row of the leader's kind is ignored, so the callback only receives a
                // character of another kind.
                if (row.character is { } picked && !row.isLeader)
                {
                    onCharaChange?.Invoke(picked);
                }
            }, null, null, isResetNormalizedPosition: true);
        }

        if (totalCharaNumValue is not null)
        {
            totalCharaNumValue.Text = list.Count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
