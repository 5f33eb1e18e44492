using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The requests to join the player's guild, each approved or denied here; the widget sends the answer itself
/// and tells the outcome in a message whose OK hands it to the caller.
/// </summary>
public class ModalWindowLGuildApprovalPendingWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLGuildApprovalPending";
    public const string ApproveLabelKey = "guild_request_approve";
    public const string DenyLabelKey = "guild_request_deny";

    public UIScrollView? list;
    public RectTransform? listContainer;

    private readonly List<GuildJoinRequest> requests = new();
    private Action? onDecide;
    private Action<string, Guild.Member, Action>? onShowDetail;
    private Action<ErrorCode>? onApproveError;
    private Action<ErrorCode>? onDenyError;

    public IReadOnlyList<GuildJoinRequest> Requests => requests;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildApprovalPendingWidget>(PartName);
        (part.list, part.listContainer) = GuildPanelParts.List(part.SceneObject);
        return part.SceneObject;
    }

    public void Init(Action? onDecide, Action<string, Guild.Member, Action>? onShowDetail, Action<ErrorCode>? onApproveError, Action<ErrorCode>? onDenyError)
    {
        this.onDecide = onDecide;
        this.onShowDetail = onShowDetail;
        this.onApproveError = onApproveError;
        this.onDenyError = onDenyError;
        ShowRequests([]);
        GameDataManager.Instance?.player?.GetJoinRequestListToPlayerGuild((code, list) =>
        {
            if (code == ErrorCode.Ok && EngineObject.Exists(this))
            {
                ShowRequests(list);
            }
        });
    }

    public void ShowRequests(IEnumerable<GuildJoinRequest> list)
    {
        requests.Clear();
        requests.AddRange(list ?? []);
        GuildPanelParts.Clear(listContainer);
        if (listContainer is null)
        {
            return;
        }

        var guildName = GameDataManager.Instance?.player?.guild.name ?? string.Empty;
        foreach (var request in requests)
        {
            var asked = request;
            GuildPanelParts.Row(
                listContainer,
                request.name ?? string.Empty,
                GuildPanelParts.RankLine(request.rank),
                () => onShowDetail?.Invoke(guildName, AsMember(asked), () => ShowRequests(requests.ToList())),
                (ApproveLabelKey, () => GameDataManager.Instance?.player?.ApproveJoinGuild(asked, code => OnApproveResult(asked, code))),
                (DenyLabelKey, () => GameDataManager.Instance?.player?.RejectJoinGuild(asked, code => OnDenyResult(asked, code))));
        }

        if (list is not null && SceneObject.ActiveInHierarchy && this.list is { } view)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(view, listContainer));
        }
    }

    public void OnApproveResult(GuildJoinRequest request, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (code == ErrorCode.Ok)
        {
            Drop(request);
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0016"), MasterText.Localize("guild_desc_0023"), () => onDecide?.Invoke());
        }
        else
        {
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0017"), MasterText.Localize("guild_desc_0024"), () => onApproveError?.Invoke(code));
        }
    }

    public void OnDenyResult(GuildJoinRequest request, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (code == ErrorCode.Ok)
        {
            Drop(request);
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0018"), MasterText.Localize("guild_desc_0025"), null);
        }
        else
        {
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0019"), MasterText.Localize("guild_desc_0026"), () => onDenyError?.Invoke(code));
        }
    }

    // An answered request leaves the list; the rest keep their order.
    private void Drop(GuildJoinRequest request)
    {
        var rest = requests.Where(r => !ReferenceEquals(r, request)).ToList();
        ShowRequests(rest);
    }

    private static Guild.Member AsMember(GuildJoinRequest request)
    {
        var member = new Guild.Member();
        member.SetPlayerId(request.playerId);
        member.SetName(request.name);
        member.SetRank(request.rank);
        member.SetMasterObjectId(request.masterObjectId);
        member.SetMasterWeaponId(request.masterWeaponId);
        return member;
    }
}
