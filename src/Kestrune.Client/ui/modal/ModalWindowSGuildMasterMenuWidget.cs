using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The guild menu. The owner sees the guild and member settings, the join requests with their pending count
/// and leave (possible only when alone); a member sees leave alone. The badge follows the request list while
/// the menu is open.
/// </summary>
public sealed class ModalWindowSGuildMasterMenuWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSGuildMasterMenu";
    public const int BadgeMax = 99;

    public static readonly Rgba32 BadgeColor = new(200, 50, 50);

    // The menu has no footer: the owner's two-by-two grid stands in the middle of the panel under the header, the
    // leave button ending it; alone, a member's leave button sits where the grid's centre is.
    private const float GridMiddle = -44f;
    private const float RowOffset = 65f;
    private static readonly Vector2 OwnerLeavePosition = new(210, GridMiddle - RowOffset);
    private static readonly Vector2 MemberLeavePosition = new(0, GridMiddle);

    public CommonButtonWidget? guildSettingButton;
    public CommonButtonWidget? memberSettingButton;
    public CommonButtonWidget? requestUserListButton;
    public CommonButtonWidget? leaveButton;
    public UIImage? requestBatch;
    public UIText? batchPendingMemberNum;
    public Guild? guildData;

    private Action? openGuildSettings;
    private Action? openMemberEdit;
    private Action? openApproval;
    private Action? openLeave;
    private bool subscribed;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSGuildMasterMenuWidget>(PartName);
        var root = part.SceneObject;
        // Wide plates: "Join Requests" and its badge need the room, and the grid keeps one width.
        part.guildSettingButton = ModalPartKit.Button(root, "guildSettingButton", ButtonType.Normal, new Vector2(-210, GridMiddle + RowOffset), size: CommonButtonWidget.CommonButtonSize.L);
        part.memberSettingButton = ModalPartKit.Button(root, "memberSettingButton", ButtonType.Normal, new Vector2(210, GridMiddle + RowOffset), size: CommonButtonWidget.CommonButtonSize.L);
        part.requestUserListButton = ModalPartKit.Button(root, "requestUserListButton", ButtonType.Normal, new Vector2(-210, GridMiddle - RowOffset), size: CommonButtonWidget.CommonButtonSize.L);
        part.leaveButton = ModalPartKit.Button(root, "leaveButton", ButtonType.Sub, OwnerLeavePosition);

        // The badge counts join requests: it rides that button's top-right corner and is hidden with it.
        part.requestBatch = ModalPartKit.Image(part.requestUserListButton.SceneObject, "requestBatch", new Vector2(56, 44), new Vector2(-8, -8), BadgeColor);
        var badge = (RectTransform)part.requestBatch.Transform;
        badge.AnchorMin = badge.AnchorMax = new Vector2(1f, 1f);
        part.batchPendingMemberNum = ModalPartKit.Text(part.requestBatch.SceneObject, "batchPendingMemberNum", new Vector2(56, 44), Vector2.Zero, 24);
        part.requestBatch.SceneObject.SetActive(false);
        return root;
    }

    public void Init(bool isOwner, Action? openGuildSettings, Action? openMemberEdit, Action? openApproval, Action? openLeave)
    {
        guildData = GameDataManager.Instance?.player?.guild;
        this.openGuildSettings = openGuildSettings;
        this.openMemberEdit = openMemberEdit;
        this.openApproval = openApproval;
        this.openLeave = openLeave;
        ModalPartKit.SetLabel(guildSettingButton, MasterText.Localize("guild_button_label_guild_setting"));
        ModalPartKit.SetLabel(memberSettingButton, MasterText.Localize("guild_button_label_member_setting"));
        ModalPartKit.SetLabel(requestUserListButton, MasterText.Localize("guild_button_label_request_list"));
        ModalPartKit.SetLabel(leaveButton, MasterText.Localize("guild_button_label_leave"));
        if (isOwner)
        {
            InitForOwner();
        }
        else
        {
            InitForMember();
        }

        var manager = GuildDataManager.Instance;
        SetBadge(manager.GetRequestToNum());
        manager.onUpdateRequest = SetBadge;
    }

    public void InitForOwner()
    {
        if (!subscribed)
        {
            GuildDataManager.Instance.onUpdateBadge += SetBadge;
            subscribed = true;
        }

        ModalPartKit.Show(leaveButton, true);
        PlaceLeave(OwnerLeavePosition);

        // The owner may leave only a guild of their own alone.
        if ((guildData?.members.Count ?? 0) == 1)
        {
            leaveButton?.Enable(true);
        }
        else
        {
            leaveButton?.Disable(true);
        }

        ModalPartKit.Show(guildSettingButton, true);
        ModalPartKit.Show(requestUserListButton, true);
        ModalPartKit.Show(memberSettingButton, true);
        ModalPartKit.Bind(leaveButton, openLeave);
        ModalPartKit.Bind(requestUserListButton, openApproval);
        ModalPartKit.Bind(memberSettingButton, openMemberEdit);
        ModalPartKit.Bind(guildSettingButton, openGuildSettings);
    }

    public void InitForMember()
    {
        ModalPartKit.Show(leaveButton, true);
        PlaceLeave(MemberLeavePosition);
        ModalPartKit.Show(guildSettingButton, false);
        ModalPartKit.Show(requestUserListButton, false);
        ModalPartKit.Show(memberSettingButton, false);
        ModalPartKit.Bind(leaveButton, openLeave);
    }

    private void PlaceLeave(Vector2 position)
    {
        if (leaveButton?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>The pending count, at most 99; no badge without requests. Ignored once the parts are gone.</summary>
    public void SetBadge(int num)
    {
        if (!EngineObject.Exists(this) || !EngineObject.Exists(requestBatch) || !EngineObject.Exists(batchPendingMemberNum))
        {
            return;
        }

        num = Math.Min(num, BadgeMax);
        requestBatch!.SceneObject.SetActive(num > 0);
        batchPendingMemberNum!.Text = num.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (EngineServices.CurrentOrNull?.Contains<GuildDataManager>() == true)
        {
            var manager = GuildDataManager.Instance;
            manager.onUpdateRequest = null;
            if (subscribed)
            {
                manager.onUpdateBadge -= SetBadge;
                subscribed = false;
            }
        }

        base.OnDestroy();
    }
}
