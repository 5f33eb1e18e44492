using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The requests to join the player's guild, each approved or denied here; the widget sends the answer itself
/// and tells the outcome in a message whose OK hands it to the caller.
/// </summary>
public class ModalWindowLGuildApprovalPendingWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLGuildApprovalPending";

    public UIScrollView? list;

    /// <summary>The parent of the rows; hidden until the list has come.</summary>
    public RectTransform? container;

    /// <summary>The row template, kept hidden under the container.</summary>
    public UIGuildRequestUserItem? item;

    public const string RequestMaxKey = "guild_join_request_wait_count_max";
    public const int DefaultRequestMax = 5;

    public const string NoRequestKey = "guild_join_request_empty";

    public UIText? memberNumValue;

    /// <summary>The text shown in place of the rows once the list has come and holds no request.</summary>
    public UIText? noRequestDescription;

    /// <summary>The requests, oldest first.</summary>
    public List<GuildJoinRequest> requestList = [];

    /// <summary>The row pool; a reopened window reuses its rows.</summary>
    public List<SceneObject>? gameObjectList;

    /// <summary>The requests still shown.</summary>
    public int requestCount;

    public int requestMax = DefaultRequestMax;

    private Action? onDecide;
    private Action<string, Guild.Member, Action>? onShowDetail;
    private Action<ErrorCode>? onApproveError;
    private Action<ErrorCode>? onDenyError;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildApprovalPendingWidget>(PartName);
        (part.list, part.container) = GuildPanelParts.List(part.SceneObject);
        ModalWindowMSkillDetailTemplate.StackRows(part.container, 8);
        part.item = UIGuildRequestUserItem.BuildTemplate(part.container.SceneObject);
        part.item.SceneObject.SetActive(false);
        part.memberNumValue = GuildPanelParts.CountLabel(part.SceneObject, "memberNumValue");
        part.noRequestDescription = ModalPartKit.Text(part.SceneObject, "noRequestDescription", new System.Numerics.Vector2(1200, 60), System.Numerics.Vector2.Zero, 28);
        part.noRequestDescription.Text = MasterText.Localize(NoRequestKey);
        part.noRequestDescription.SceneObject.SetActive(false);
        return part.SceneObject;
    }

    protected override void Awake()
    {
        base.Awake();
        requestMax = RequestMax();
        if (memberNumValue is not null)
        {
            memberNumValue.Text = string.Empty;
        }
    }

    public void Init(Action? onDecide, Action<string, Guild.Member, Action>? onShowDetail, Action<ErrorCode>? onApproveError, Action<ErrorCode>? onDenyError)
    {
        this.onDecide = onDecide;
        this.onShowDetail = onShowDetail;
        this.onApproveError = onApproveError;
        this.onDenyError = onDenyError;
        requestCount = 0;
        gameObjectList ??= [];
        container?.SceneObject.SetActive(false);
        noRequestDescription?.SceneObject.SetActive(false);
        foreach (var row in gameObjectList)
        {
            row.SetActive(false);
        }

        GetApprovalList();
    }

    public void GetApprovalList()
    {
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
            UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0015"), MasterText.Localize("guild_desc_0022"), () => onDecide?.Invoke());
            return;
        }

        requestList = (list ?? []).ToList();
        requestList.Sort((a, b) => a.createdAt.CompareTo(b.createdAt));
        if (requestList.Count > 0)
        {
            BuildRequestList();
        }
        else
        {
            SetRequestCount(0);
            noRequestDescription?.SceneObject.SetActive(true);
        }
    }

    /// <summary>One row per request from the pool, copying the template only for rows the pool lacks.</summary>
    public void BuildRequestList()
    {
        gameObjectList ??= [];
        requestCount = requestList.Count;
        foreach (var pooled in gameObjectList)
        {
            pooled.SetActive(false);
        }

        SetRequestCount(requestCount);
        noRequestDescription?.SceneObject.SetActive(requestCount == 0);
        if (container is null || item is null)
        {
            return;
        }

        container.SceneObject.SetActive(true);
        item.SceneObject.SetActive(true);
        var pooledCount = gameObjectList.Count;
        for (var i = 0; i < requestList.Count; i++)
        {
            SceneObject row;
            if (i < pooledCount)
            {
                row = gameObjectList[i];
            }
            else
            {
                row = item.Engine.Instantiate(item.SceneObject, container, worldPositionStays: false);
                gameObjectList.Add(row);
            }

            row.SetActive(true);
            row.Transform.SetParent(container, worldPositionStays: false);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.GetComponent<UIGuildRequestUserItem>()!.Init(requestList[i], OnApprove, OnDeny, onShowDetail);
        }

        item.SceneObject.SetActive(false);
        if (SceneObject.ActiveInHierarchy && list is { } view)
        {
            StartRoutine(UIModalUtility.InitializeVerticalScroll(view, container));
        }
    }

    public void SetRequestCount(int count)
    {
        if (memberNumValue is not null)
        {
            memberNumValue.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", count, requestMax);
        }
    }

    /// <summary>A row's approval, once its question was answered yes.</summary>
    public void OnApprove(SceneObject row, GuildJoinRequest request) =>
        Send(request, (player, done) => GuildDataManager.Instance.ApproveJoinGuild(player, request, done), code => OnApproveResult(row, request, code));

    /// <summary>A row's rejection, once its question was answered yes.</summary>
    public void OnDeny(SceneObject row, GuildJoinRequest request) =>
        Send(request, (player, done) => GuildDataManager.Instance.RejectJoinGuild(player, request, done), code => OnDenyResult(row, request, code));

    // The data manager sends the answer, so its cached list and the badge follow.
    private static void Send(GuildJoinRequest request, Action<Player, Action<ErrorCode>> send, Action<ErrorCode> onResult)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        SceneDirector.Current?.PlayUnderCommunication(true);
        send(player, code =>
        {
            SceneDirector.Current?.StopUnderCommunication();
            onResult(code);
        });
    }

    public void OnApproveResult(SceneObject? row, GuildJoinRequest request, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(request);
        var name = request.name ?? string.Empty;
        if (code == ErrorCode.Ok)
        {
            Drop(row);
            Above(UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0016"), Fill("guild_desc_0023", name), () => onDecide?.Invoke()));
        }
        else if (code == ErrorCode.NotFound)
        {
            // The request is gone on the server: its row goes too.
            Drop(row);
            Above(UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0017"), Fill("guild_desc_0053", name), () => onApproveError?.Invoke(code)));
        }
        else
        {
            Above(UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0017"), Fill("guild_desc_0024", name), () => onApproveError?.Invoke(code)));
        }
    }

    public void OnDenyResult(SceneObject? row, GuildJoinRequest request, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(request);
        var name = request.name ?? string.Empty;
        if (code == ErrorCode.Ok)
        {
            Drop(row);
            Above(UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0018"), Fill("guild_desc_0025", name), null));
        }
        else
        {
            Above(UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0019"), Fill("guild_desc_0026", name), () => onDenyError?.Invoke(code)));
        }
    }

    // The outcome shows above the approval window and the member's profile.
    private static void Above(ModalWindowSController? dialog)
    {
        if (dialog?.Canvas is { } canvas)
        {
            canvas.SortingOrder = UIGuildRequestUserItem.ConfirmSortingOrder;
        }
    }

    private static string Fill(string key, string name) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(key), name);

    // An answered request's row is hidden and the count lowered; the other rows keep their order.
    private void Drop(SceneObject? row)
    {
        if (row is not null && EngineObject.Exists(row))
        {
            row.SetActive(false);
        }

        requestCount = Math.Max(0, requestCount - 1);
        SetRequestCount(requestCount);
    }
}
