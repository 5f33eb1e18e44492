/*
 * Builds and fills one row that several friend lists share. Build creates the widgets once, and
 * OnCloned points a copied row at its own widgets. One of the four Init methods then calls the
 * private Fill with the labels, actions and friend status of its list. Fill stores the friend in
 * friendData and binds the buttons; their handlers read friendData when tapped, so it must hold
 * the friend the row currently shows. A row can be filled again for another friend.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The content of one row of the friend lists: the leader's icon, name, rank, comment, time since the last play
/// and, for requests, since the request; one or two buttons whose actions the menu gives, and the icon that
/// opens the player's profile. Names and comments are other players' text and are shown as written, tags and all.
/// </summary>
public class UIFriendListItem : Component
{
    public const string LastPlayTimeKey = "friend_desc_0007";
    public const string RequestTimeKey = "friend_desc_0041";
    public const string BreakLabelKey = "friend_desc_0027";
    public const string RequestLabelKey = "friend_desc_0003";
    public const string CancelLabelKey = "friend_desc_0004";
    public const string ApproveLabelKey = "friend_desc_0005";
    public const string RejectLabelKey = "friend_desc_0006";
    public const string RankLabelKey = "friend_rank_label";

    /// <summary>
    /// The child positions in Build are chosen for this size: texts are placed from the left edge,
    /// buttons from the right, and heights are measured from the middle line, 75 units from the top
    /// and the bottom.
    /// </summary>
    public static readonly Vector2 RowSize = new(1480, 150);

    public CommonIconWidget? friendCharacterIconWidget;
    public CommonButtonWidget? okButtonWidget;
    public CommonButtonWidget? noButtonWidget;
    public UIText? friendNameValue;
    public UIText? friendRankValue;
    public UIText? friendIntroduction;
    public UIText? friendLastplaytime;
    public UIText? friendRequestTime;

    /// <summary>
    /// The friend on show, null for a row filled without one. The tap handlers read it at the
    /// moment of the tap and do nothing when it is null.
    /// </summary>
    public Friend? friendData { get; private set; }

    /// <summary>
    /// A null key for the second button hides it, so this row has only the button that ends the
    /// friendship. The status passed last is what the icon's action receives with the friend.
    /// </summary>
    public void InitForFriendList(Friend? friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush) =>
        Fill(friend, requestTime: false, BreakLabelKey, onPush, null, null, onIconPush, FriendStatus.Friend);

    public void InitForSearchFriendList(Friend? friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush) =>
        Fill(friend, requestTime: false, RequestLabelKey, onPush, null, null, onIconPush, FriendStatus.None);

    public void InitForApplyingFriendList(Friend? friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush) =>
        Fill(friend, requestTime: true, CancelLabelKey, onPush, null, null, onIconPush, FriendStatus.Requesting);

    /// <summary>
    /// The only mode with two buttons: approve goes to okButtonWidget and reject to noButtonWidget.
    /// </summary>
    public void InitForApprovalFriendList(Friend? friend, Action<Friend>? onOk, Action<Friend>? onNo, Action<Friend, FriendStatus>? onIconPush) =>
        Fill(friend, requestTime: true, ApproveLabelKey, onOk, RejectLabelKey, onNo, onIconPush, FriendStatus.Requested);

    /// <summary>The icon of a master character with its element badge and weapon mark hidden.</summary>
    public void SetupIcon(Kestrune.Master.Object.Element? masterObject)
    {
        if (friendCharacterIconWidget is not { } icon)
        {
            return;
        }

        if (masterObject is not null)
        {
            icon.InitializeCharacterMode(masterObject);
        }

        // Comes last, so that it also covers whatever InitializeCharacterMode has just set up, and
        // it runs without a master character too.
        icon.HideElementInfo();
    }

    /// <summary>
    /// The two-string Fill overload is meant here: it puts the elapsed time, measured from the
    /// server's clock and not the device's, into the localized text.
    /// </summary>
    public static string GetLastPlayTime(int time) => Fill(LastPlayTimeKey, GetLast(ServerTime.now, time));

    public static string GetRequestTime(int time) => Fill(RequestTimeKey, GetLast(ServerTime.now, time));

    /// <summary>How long ago <paramref name="last"/> was, in Japan-time whole days, else hours, else minutes (at least 1).</summary>
    public static string GetLast(int now, int last) => UIUtility.GetLast(now, last);

    /// <summary>The row's look: the icon on the left, the texts beside it, the buttons on the right.</summary>
    public static UIFriendListItem Build(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), RowSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        var item = rect.SceneObject.AddComponent<UIFriendListItem>();
        var root = rect.SceneObject;

        var icon = CommonIconWidget.Create(rect, "friendCharacterIconWidget", CommonIconWidget.IconSize.Small);
        var iconRect = (RectTransform)icon.Transform;
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.AnchoredPosition = new Vector2(85, 0);
        // The icon opens the player's profile: it needs a picture of its own to be hit at all.
        icon.MakeTappable();
        icon.SceneObject.SetActive(true);
        item.friendCharacterIconWidget = icon;

        // The three text lines just fit without overlapping: the name covers heights 63 to 17, the
        // comment 13 to -29 and the times -32 to -68, inside the row's 75 to -75.
        item.friendNameValue = Text(root, "friendNameValue", new Vector2(180, 40), new Vector2(420, 46), 30, plain: true);
        // Kept in no field because its text is the same for all friends; Fill writes only the
        // number beside it.
        Text(root, "friendRankLabel", new Vector2(620, 40), new Vector2(90, 46), 24, plain: false).Text = MasterText.Localize(RankLabelKey);
        item.friendRankValue = Text(root, "friendRankValue", new Vector2(710, 40), new Vector2(120, 46), 28, plain: false);
        item.friendIntroduction = Text(root, "friendIntroduction", new Vector2(180, -8), new Vector2(760, 42), 24, plain: true);
        item.friendLastplaytime = Text(root, "friendLastplaytime", new Vector2(180, -50), new Vector2(380, 36), 22, plain: false);
        item.friendRequestTime = Text(root, "friendRequestTime", new Vector2(580, -50), new Vector2(380, 36), 22, plain: false);
        item.friendLastplaytime.Color = item.friendRequestTime.Color = new Rgba32(180, 188, 206);

        // Offsets from the right edge: in a row 1480 wide this button is centred at 935 and the
        // next one at 1290, counted from the left.
        item.noButtonWidget = RowButton(rect, "noButtonWidget", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-545, 0));
        item.okButtonWidget = RowButton(rect, "okButtonWidget", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-190, 0));
        return item;
    }

    /// <summary>
    /// Swaps each widget reference for its counterpart in the copy, so that filling a cloned row
    /// writes to its own texts and buttons. A widget field added to this class needs a line here
    /// and one in Build.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        friendCharacterIconWidget = context.Map(friendCharacterIconWidget);
        okButtonWidget = context.Map(okButtonWidget);
        noButtonWidget = context.Map(noButtonWidget);
        friendNameValue = context.Map(friendNameValue);
        friendRankValue = context.Map(friendRankValue);
        friendIntroduction = context.Map(friendIntroduction);
        friendLastplaytime = context.Map(friendLastplaytime);
        friendRequestTime = context.Map(friendRequestTime);
    }

    /// <summary>
    /// The common path of the four Init methods. With a null friend the texts and labels stay as
    /// they were, but visibility and button actions are still set; requestTime and noKey decide
    /// whether the request time and the second button appear.
    /// </summary>
    private void Fill(Friend? friend, bool requestTime, string okKey, Action<Friend>? onOk, string? noKey, Action<Friend>? onNo, Action<Friend, FriendStatus>? onIconPush, FriendStatus status)
    {
        // Set even when null: handlers left from an earlier fill then find no friend and do
        // nothing.
        friendData = friend;
        if (friend is not null)
        {
            SetupIcon(friend.character?.masterObject);
            SetText(friendNameValue, friend.name);
            SetText(friendRankValue, friend.rank.ToString(CultureInfo.InvariantCulture));
            SetText(friendIntroduction, friend.comment);
            SetText(friendLastplaytime, GetLastPlayTime(friend.lastAccessedAt));
            // Only sent and received requests have a request time; in the other modes the text is
            // hidden below and needs no value.
            if (requestTime)
            {
                SetText(friendRequestTime, GetRequestTime(friend.createdAt));
            }

            SetLabel(okButtonWidget, okKey);
            if (noKey is not null)
            {
                SetLabel(noButtonWidget, noKey);
            }

            if (friendCharacterIconWidget?.button is { } iconButton)
            {
                // A tap opens the profile, as does holding the icon.
                Action open = () =>
                {
                    // The friend is read at the tap, while status and onIconPush are those
                    // captured by this fill.
                    if (friendData is { } shown)
                    {
                        onIconPush?.Invoke(shown, status);
                    }
                };
                iconButton.onUpAction = open;
                iconButton.onPressAction = open;
            }
        }

        // Set on each fill in both directions, because a reused row may last have been shown in
        // another mode.
        friendRequestTime?.SceneObject.SetActive(requestTime);
        noButtonWidget?.SceneObject.SetActive(noKey is not null);
        Bind(okButtonWidget, onOk);
        if (noKey is not null)
        {
            Bind(noButtonWidget, onNo);
        }
    }

    private void Bind(CommonButtonWidget? widget, Action<Friend>? action)
    {
        // A null action returns here and leaves the button's present handler in place.
        if (widget?.button is not { } button || action is null)
        {
            return;
        }

        // Assigned, not added, so filling a row again replaces the previous action and one tap
        // does not run two.
        button.onUpAction = () =>
        {
            if (friendData is { } shown)
            {
                action(shown);
            }
        };
    }

    private static void SetText(UIText? text, string? value)
    {
        if (text is not null)
        {
            // A null name or comment becomes an empty text, so a reused row does not keep the
            // previous friend's.
            text.Text = value ?? string.Empty;
        }
    }

    private static void SetLabel(CommonButtonWidget? widget, string key)
    {
        if (widget?.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize(key);
        }
    }

    /// <summary>
    /// Plain replacement and not string.Format, so other braces in a localized text cannot raise a
    /// format error. With the text "{0} ago" and the value "3 h" the result is "3 h ago".
    /// </summary>
    private static string Fill(string key, string value) => MasterText.Localize(key).Replace("{0}", value, StringComparison.Ordinal);

    private static UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, bool plain)
    {
        var label = ModalWindowTemplates.Label(parent, name, new Vector2(0f, 0.5f), size, position, fontSize);
        var rect = (RectTransform)label.Transform;
        // With anchor and pivot both at the left middle, position.X is the text's left edge: the
        // name at 180 with width 420 covers 180 to 600, and the rank label starts at 620.
        rect.Pivot = new Vector2(0f, 0.5f);
        label.Alignment = TextAnchor.MiddleLeft;

        // Other players write these: their tags are shown as text, never read.
        label.RichText = !plain;
        return label;
    }

    private static CommonButtonWidget RowButton(RectTransform parent, string name, CommonButtonWidget.CommonButtonType type, Vector2 position)
    {
        var button = CommonButtonWidget.Create(parent, name, type, CommonButtonWidget.CommonButtonSize.L);
        var rect = (RectTransform)button.Transform;
        // Anchored to the right edge, so X offsets are negative; the centred pivot makes them
        // refer to the button's middle.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        // The label starts empty because the row's mode is not known yet; SetLabel writes it when
        // the row is filled.
        button.Initialize(type, CommonButtonWidget.CommonButtonSize.L, string.Empty);
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
    }
}
