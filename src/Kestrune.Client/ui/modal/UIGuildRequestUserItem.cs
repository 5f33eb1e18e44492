/*
 * Shows one request to join a guild and lets the owner answer it. BuildTemplate makes the row,
 * OnCloned points a copy's fields at the copy's own parts, and Init fills it and binds the
 * buttons. Approve and reject both pass through Confirm, which opens a yes/no box and runs the
 * stored callback only on yes. The profile button instead turns the request into a guild member
 * and hands it to the detail callback.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// One join request in the owner's approval window: the requester's leader, name, rank, comment and last visit,
/// with approve and reject (each asked first) and the requester's profile.
/// </summary>
public class UIGuildRequestUserItem : Component
{
    /// <summary>
    /// Keys for MasterText.Localize, not display text. The two text keys name format strings that
    /// receive the requester's name as argument {0}.
    /// </summary>
    public const string ApproveLabelKey = "guild_request_approve";
    public const string DenyLabelKey = "guild_request_deny";
    public const string VisitLabelKey = "guild_request_profile";
    public const string ApproveTitleKey = "guild_modal_title_0014";
    public const string ApproveTextKey = "guild_desc_0016";
    public const string DenyTitleKey = "guild_modal_title_0013";
    public const string DenyTextKey = "guild_desc_0015";

    // Above the approval window and the member's profile.
    public const int ConfirmSortingOrder = 9013;

    public const float RowHeight = 120f;

    public CommonIconWidget? characterIconWidget;
    public CommonButtonWidget? approveButtonWidget;
    public CommonButtonWidget? denyButtonWidget;
    public CommonButtonWidget? visitButtonWidget;
    public UIText? nameValue;
    public UIText? rankValue;
    public UIText? lastloginValue;
    public UIText? commentValue;
    public UIText? requestDateValue;
    public UIText? requestTimeValue;
    /// <summary>
    /// Set by Init and read by Confirm when a button is pressed; while it is null, asking does
    /// nothing.
    /// </summary>
    public GuildJoinRequest? request;
    /// <summary>
    /// Kept in fields because ShowApprove and ShowDeny look them up at the press. Each receives
    /// this row's object and the request that was asked about.
    /// </summary>
    public Action<SceneObject, GuildJoinRequest>? onApprove;
    public Action<SceneObject, GuildJoinRequest>? onDeny;

    /// <summary>
    /// Can be called again on the same row: the texts are overwritten and the press actions
    /// replaced, not stacked. Missing widgets are skipped, and a null name or comment shows as
    /// empty text.
    /// </summary>
    public void Init(GuildJoinRequest req, Action<SceneObject, GuildJoinRequest>? onApprove, Action<SceneObject, GuildJoinRequest>? onDeny, Action<string, Guild.Member, Action>? onShowDetail)
    {
        ArgumentNullException.ThrowIfNull(req);
        request = req;
        this.onApprove = onApprove;
        this.onDeny = onDeny;
        if (characterIconWidget is not null)
        {
            characterIconWidget.InitializeCharacterMode(req.masterObjectId, true);
        }

        SetText(nameValue, req.name ?? string.Empty);
        SetText(rankValue, req.rank.ToString(CultureInfo.InvariantCulture));
        SetText(commentValue, req.comment ?? string.Empty);
        SetText(lastloginValue, UIModalUtility.GetLast(ServerTime.now, req.lastAccessedAt));
        Bind(approveButtonWidget, ShowApprove);
        Bind(denyButtonWidget, ShowDeny);
        Bind(visitButtonWidget, () =>
        {
            // Made anew on each press, so it carries the friend status the request has at that
            // moment.
            var member = AsMember(req);
            // The profile runs this when the owner asks the requester to be friends.
            onShowDetail?.Invoke(string.Empty, member, () =>
            {
                // Both objects need the change: the member is the copy the open profile was given,
                // while the request is what the next press copies from. Updating the member alone
                // would bring the old status back when the profile is reopened.
                member.SetFriendStatus(FriendStatus.Requesting);
                req.SetFriendStatus(FriendStatus.Requesting);
            });
        });
    }

    /// <summary>Asks before letting the requester in; no leaves the request waiting.</summary>
    public void ShowApprove() => Confirm(ApproveTitleKey, ApproveTextKey, onApprove);

    /// <summary>Asks before turning the requester away; no leaves the request waiting.</summary>
    public void ShowDeny() => Confirm(DenyTitleKey, DenyTextKey, onDeny);

    /// <summary>The requester as a guild member, for the profile: no guild-battle level or score and no role yet.</summary>
    public static Guild.Member AsMember(GuildJoinRequest request)
    {
        // Copies the values into a new object, so later changes to the member do not reach the
        // request. Fields not set below keep the defaults of a new Guild.Member.
        ArgumentNullException.ThrowIfNull(request);
        var member = new Guild.Member();
        member.SetName(request.name);
        member.SetPlayerId(request.playerId);
        member.SetFriendStatus(request.friendStatus);
        member.SetLastAccessedAt(request.lastAccessedAt);
        member.SetMasterObjectId(request.masterObjectId);
        member.SetRank(request.rank);
        member.SetMasterWeaponId(request.masterWeaponId);
        member.SetComment(request.comment);
        return member;
    }

    /// <summary>The row template: the leader's icon, the requester's lines, and the three buttons from the right.</summary>
    public static UIGuildRequestUserItem BuildTemplate(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Placed at the parent's top centre with no offset; whoever lists the copies has to
        // position them.
        var rect = UITemplates.AddAnchoredChild(parent, "item", new Vector2(0.5f, 1f), new Vector2(1440, RowHeight), Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 1f);
        var root = rect.SceneObject;
        root.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        var item = root.AddComponent<UIGuildRequestUserItem>();
        item.characterIconWidget = CommonIconWidget.Create(rect, "characterIconWidget", CommonIconWidget.IconSize.Small);
        if (item.characterIconWidget.Transform is RectTransform icon)
        {
            // Anchored to the row's left edge at mid height, so the 70 is measured from that edge.
            icon.AnchorMin = icon.AnchorMax = new Vector2(0f, 0.5f);
            icon.AnchoredPosition = new Vector2(70, 0);
        }

        item.characterIconWidget.SceneObject.SetActive(true);
        item.nameValue = Line(root, "nameValue", new Vector2(400, 44), new Vector2(360, 26), 30);
        // The name and the comment are the requester's own words, so markup in them must show as
        // written.
        item.nameValue.RichText = false;
        // The caption never changes after this, so it has no field and needs no mapping in
        // OnCloned.
        Line(root, "rankLabel", new Vector2(80, 36), new Vector2(200, -20), 22).Text = MasterText.Localize("guild_member_label_rank");
        item.rankValue = Line(root, "rankValue", new Vector2(120, 36), new Vector2(300, -20), 22);
        item.lastloginValue = Line(root, "lastloginValue", new Vector2(200, 36), new Vector2(460, -20), 22);
        item.commentValue = Line(root, "commentValue", new Vector2(240, 100), new Vector2(700, 0), 20);
        item.commentValue.RichText = false;
        item.requestDateValue = Line(root, "requestDateValue", new Vector2(160, 24), new Vector2(250, -46), 18);
        item.requestTimeValue = Line(root, "requestTimeValue", new Vector2(120, 24), new Vector2(420, -46), 18);
        // The last argument counts places from the right edge: approve is outermost at 0, then
        // reject at 1 and the profile at 2.
        item.approveButtonWidget = RowButton(rect, "approveButtonWidget", ApproveLabelKey, CommonButtonWidget.CommonButtonType.Normal, 0);
        item.denyButtonWidget = RowButton(rect, "denyButtonWidget", DenyLabelKey, CommonButtonWidget.CommonButtonType.Sub, 1);
        item.visitButtonWidget = RowButton(rect, "visitButtonWidget", VisitLabelKey, CommonButtonWidget.CommonButtonType.Sub, 2);
        return item;
    }

    /// <summary>
    /// Swaps each reference for its counterpart in the copy. A widget field added to BuildTemplate
    /// must be mapped here as well, or the copy's Init would write to the template's part. The
    /// request and the callbacks are left out because Init sets them for each row.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        characterIconWidget = context.Map(characterIconWidget);
        (approveButtonWidget, denyButtonWidget, visitButtonWidget) = (context.Map(approveButtonWidget), context.Map(denyButtonWidget), context.Map(visitButtonWidget));
        (nameValue, rankValue, lastloginValue, commentValue) = (context.Map(nameValue), context.Map(rankValue), context.Map(lastloginValue), context.Map(commentValue));
        (requestDateValue, requestTimeValue) = (context.Map(requestDateValue), context.Map(requestTimeValue));
    }

    /// <summary>
    /// Opens the yes/no box for either answer; the two callers differ only in keys and callback.
    /// </summary>
    private void Confirm(string titleKey, string textKey, Action<SceneObject, GuildJoinRequest>? onYes)
    {
        // The order matters: the view is added last, so no box opens without a request or a
        // running engine. The request is held in a local, so yes answers the one named in the box
        // even if the row is given another meanwhile.
        if (request is not { } asked || !Kestrune.Engine.Composition.GameEngine.HasCurrent || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            return;
        }

        // The name goes in as an argument, not as part of the format, so braces in it do no harm.
        var text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(textKey), asked.name ?? string.Empty);
        // Only yes gets an action; the final null means that declining runs nothing here.
        box.SetMessageYesNoMode(MasterText.Localize(titleKey), text, string.Empty, () => onYes?.Invoke(SceneObject, asked), null);
        if (box.Canvas is { } canvas)
        {
            // Set once the box exists, to lift it over the windows already open; a box without a
            // canvas keeps its order.
            canvas.SortingOrder = ConfirmSortingOrder;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Replaces the widget's release action; a missing widget or one without a button is passed
    /// over.
    /// </summary>
    private static void Bind(CommonButtonWidget? widget, Action action)
    {
        if (widget?.button is { } press)
        {
            press.onUpAction = action;
        }
    }

    /// <summary>
    /// A left-aligned text anchored to the row's left edge at mid height. Size comes before
    /// position, and both are Vector2, so the compiler will not notice a swap.
    /// </summary>
    private static UIText Line(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var text = ModalWindowTemplates.Label(parent, name, new Vector2(0f, 0.5f), size, position, fontSize);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    private static CommonButtonWidget RowButton(RectTransform row, string name, string labelKey, CommonButtonWidget.CommonButtonType type, int fromRight)
    {
        var button = CommonButtonWidget.Create(row, name, type, CommonButtonWidget.CommonButtonSize.S);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        // Keeps 20 units from the right edge and steps 200 per place: 0 gives -20, 1 gives -220
        // and 2 gives -420.
        rect.AnchoredPosition = new Vector2(-20 - (fromRight * 200), 0);
        button.Initialize(type, CommonButtonWidget.CommonButtonSize.S, MasterText.Localize(labelKey));
        button.SceneObject.SetActive(true);
        return button;
    }
}
