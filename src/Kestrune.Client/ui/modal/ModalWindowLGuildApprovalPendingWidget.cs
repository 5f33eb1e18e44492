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
    public const string ApproveTitleKey = "guild_modal_title_0014";
    public const string ApproveTextKey = "guild_desc_0016";
    public const string DenyTitleKey = "guild_modal_title_0013";
    public const string DenyTextKey = "guild_desc_0015";

    // Above the approval window and the member's profile.
    public const int ConfirmSortingOrder = 9013;

    public UIScrollView? list;
    public RectTransform? listContainer;

    public const string RequestMaxKey = "guild_join_request_wait_count_max";
    public const int DefaultRequestMax = 5;

    public const string NoRequestKey = "guild_join_request_empty";

    public UIText? memberNumValue;

    /// <summary>The text shown in place of the rows once the list has come and holds no request.</summary>
    public UIText? noRequestDescription;

    private bool loaded;

    private readonly List<GuildJoinRequest> requests = new();
    private int requestMax = DefaultRequestMax;
    private Action? onDecide;
    private Action<string, Guild.Member, Action>? onShowDetail;
    private Action<ErrorCode>? onApproveError;
    private Action<ErrorCode>? onDenyError;

    public IReadOnlyList<GuildJoinRequest> Requests => requests;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildApprovalPendingWidget>(PartName);
        (part.list, part.listContainer) = GuildPanelParts.List(part.SceneObject);
        // Below the window's title bar, clear of it, at the list's top right.
        part.memberNumValue = ModalPartKit.Text(part.SceneObject, "memberNumValue", new System.Numerics.Vector2(300, 44), new System.Numerics.Vector2(620, 320), 26);
        part.noRequestDescription = ModalPartKit.Text(part.SceneObject, "noRequestDescription", new System.Numerics.Vector2(1200, 60), System.Numerics.Vector2.Zero, 28);
        part.noRequestDescription.Text = MasterText.Localize(NoRequestKey);
        part.noRequestDescription.SceneObject.SetActive(false);
        return part.SceneObject;
    }

    public void Init(Action? onDecide, Action<string, Guild.Member, Action>? onShowDetail, Action<ErrorCode>? onApproveError, Action<ErrorCode>? onDenyError)
    {
        this.onDecide = onDecide;
        this.onShowDetail = onShowDetail;
        this.onApproveError = onApproveError;
        this.onDenyError = onDenyError;
        requestMax = RequestMax();
        loaded = false;
        BuildRequestList([]);
        if (GameDataManager.Instance?.player is { } player)
        {
            GuildDataManager.Instance.GetJoinRequestListTo(player, true, FinishGetApprovalList);
        }
    }

    /// <summary>The most requests a guild may have waiting; a missing parameter row is a data fault, told once and given a default.</summary>
    public static int RequestMax()
    {
        if (MasterParameter.instance?.dictionary.ContainsKey(RequestMaxKey) != true)
        {
            Kestrune.Support.Debug.LogWarning("no parameter " + RequestMaxKey + "; the join request limit is " + DefaultRequestMax);
            return DefaultRequestMax;
        }

        return MasterParameter.GetValue(RequestMaxKey, DefaultRequestMax);
    }

    /// <summary>The owner's list as loaded: oldest request first; a refusal says so and hands over to the caller.</summary>
    public void FinishGetApprovalList(ErrorCode code, List<GuildJoinRequest> list)
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        if (code is not (ErrorCode.Ok or ErrorCode.GuildRequestNotFound))
        {
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0015"), MasterText.Localize("guild_desc_0022"), () => onDecide?.Invoke());
            return;
        }

        var sorted = (list ?? []).ToList();
        sorted.Sort((a, b) => a.createdAt.CompareTo(b.createdAt));
        loaded = true;
        BuildRequestList(sorted);
    }

    public void BuildRequestList(IEnumerable<GuildJoinRequest> list)
    {
        requests.Clear();
        requests.AddRange(list ?? []);
        noRequestDescription?.SceneObject.SetActive(loaded && requests.Count == 0);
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
                () => onShowDetail?.Invoke(guildName, AsMember(asked), () => BuildRequestList(requests.ToList())),
                (ApproveLabelKey, () => ShowApprove(asked)),
                (DenyLabelKey, () => ShowDeny(asked)));
        }

        SetRequestCount(requests.Count);

        if (list is not null && SceneObject.ActiveInHierarchy && this.list is { } view)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(view, listContainer));
        }
    }

    public void SetRequestCount(int count)
    {
        if (memberNumValue is not null)
        {
            memberNumValue.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", count, requestMax);
        }
    }

    /// <summary>Asks before letting the requester in; no leaves the request waiting.</summary>
    public void ShowApprove(GuildJoinRequest request) => Confirm(ApproveTitleKey, ApproveTextKey, request, () => Answer(request, approve: true));

    /// <summary>Asks before turning the requester away; no leaves the request waiting.</summary>
    public void ShowDeny(GuildJoinRequest request) => Confirm(DenyTitleKey, DenyTextKey, request, () => Answer(request, approve: false));

    public void OnApproveResult(GuildJoinRequest request, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (code == ErrorCode.Ok)
        {
            Drop(request);
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0016"), MasterText.Localize("guild_desc_0023"), () => onDecide?.Invoke());
        }
        else if (code == ErrorCode.NotFound)
        {
            // The request is gone on the server: its row goes too.
            Drop(request);
            UIUtility.ShowMessage(MasterText.Localize("guild_modal_title_0017"), MasterText.Localize("guild_desc_0053"), () => onApproveError?.Invoke(code));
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

    // The data manager sends the answer, so its cached list and the badge follow.
    private void Answer(GuildJoinRequest request, bool approve)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        var manager = GuildDataManager.Instance;
        Action<ErrorCode> done = code =>
        {
            if (approve)
            {
                OnApproveResult(request, code);
            }
            else
            {
                OnDenyResult(request, code);
            }
        };
        if (approve)
        {
            manager.ApproveJoinGuild(player, request, done);
        }
        else
        {
            manager.RejectJoinGuild(player, request, done);
        }
    }

    private static void Confirm(string titleKey, string textKey, GuildJoinRequest request, Action onYes)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Kestrune.Engine.Composition.GameEngine.HasCurrent || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            return;
        }

        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(textKey), request.name ?? string.Empty);
        box.SetMessageYesNoMode(MasterText.Localize(titleKey), text, string.Empty, onYes, null);
        if (box.Canvas is { } canvas)
        {
            canvas.SortingOrder = ConfirmSortingOrder;
        }
    }

    // An answered request leaves the list; the rest keep their order.
    private void Drop(GuildJoinRequest request)
    {
        var rest = requests.Where(r => !ReferenceEquals(r, request)).ToList();
        BuildRequestList(rest);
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
