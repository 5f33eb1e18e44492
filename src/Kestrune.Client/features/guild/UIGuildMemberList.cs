using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The members of the player's guild in the order of this week's in-guild ranking, through recycled nodes. A tap on
/// a node's character opens the high-score deck of the member bound to that node at the time of the tap.
/// </summary>
public class UIGuildMemberList : UIItemList<UIGuildMemberListData, UIGuildMemberListNode, GuildMemberSortType>
{
    /// <summary>The members in the server's order, ranked 1, 2, 3 ... as they come; absent entries take no rank.</summary>
    public static UIGuildMemberListData[] Ranked(IEnumerable<GameData.Guild.Member?> members)
    {
        ArgumentNullException.ThrowIfNull(members);
        return [.. members.OfType<GameData.Guild.Member>().Select((m, i) => new UIGuildMemberListData(i + 1, m))];
    }

    /// <summary>Fills the list from the template node, first place at the top, keeping the scroll position.</summary>
    public void Build(UIGuildMemberListData[] items, UIGuildMemberListNode template)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.SceneObject.SetActive(true);
        InitializeWithInstantiate(items, template, GuildMemberSortType.Ranking, SortOrder.Ascending, null, null, null, false);
        template.SceneObject.SetActive(false);
    }

    protected override int GetSortingOrder(UIGuildMemberListData data, GuildMemberSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.ranking;
    }

    protected override void InitializeListNode(ListNode node)
    {
        base.InitializeListNode(node);
        if (node.node.memberCharaIcon?.button is { } icon)
        {
            icon.onUpAction = () => OpenDeckOf(node.node.data?.member);
        }
    }

    // The profile names the guild the deck window shows; a failed request leaves the screen as it was.
    private static void OpenDeckOf(GameData.Guild.Member? member)
    {
        if (member is null || GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.GetPlayerInfo(member.playerId, (code, info) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (code == ErrorCode.Ok && info is not null
                && UIManager.instance.AddView(ModalWindowMController.ViewName, ModalWindowMHighScoreDeckInfoModes.InstanceName) is ModalWindowMController window)
            {
                window.SetHighScoreDeckInfoMode(info.guild?.name ?? string.Empty, info, null);
            }
        });
    }
}
