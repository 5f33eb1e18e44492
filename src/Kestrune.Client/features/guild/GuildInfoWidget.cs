using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The information panel of one guild with its buttons: the member list, the owner's guild menu or a member's
/// leave, and the join request on another guild's profile. It fetches the guild's full detail when initialised;
/// the member list waits for that answer, so it opens with the fresh members.
/// </summary>
public sealed class GuildInfoWidget : Widget
{
    public const float ProfileMemberDetailXWithRequest = -467f;
    public const float ProfileMemberDetailXAlone = -605f;
    public const int DeckInfoSortingOrder = 9013;

    public GuildRankIconWidget? rankIcon;
    public UIText? guildIdValue;
    public UIText? guildName;
    public UIText? guildMasterValue;
    public UIText? guildStyleValue;
    public UIText? talkStyleValue;
    public UIText? autoApprovalValue;
    public UIText? playerRankMinValue;
    public UIText? guildMemberNumValue;
    public UIText? rankNum;
    public UIText? lastTimeRankValue;
    public UIText? comment;
    public SceneObject? recruiting;
    public SceneObject? stopping;
    public CommonButtonWidget? guildSetting;
    public CommonButtonWidget? memberDetail;
    public CommonButtonWidget? leave;
    public CommonButtonWidget? joinRequestButton;
    public RectTransform? guildSettingBadge;
    public RectTransform? buttonMenu;

    public Action<GameData.Guild>? onFinishGet;

    private Action? onChange;
    private Action<string, GameData.Guild.Member, Action>? onShowDetail;
    private Action<ErrorCode>? onMemberEditError;
    private Action<ErrorCode>? onApproveError;
    private GuildDataManager? badgeSource;

    public GameData.Guild? guild { get; private set; }

    /// <summary>False from an initialisation until the guild detail request has answered.</summary>
    public bool ready { get; private set; }

    /// <summary>The guild detail request; the signed player's unless a test sets its own.</summary>
    public Action<int, Action<ErrorCode, GameData.Guild?>>? RequestDetail { get; set; }

    private static Player? player => GameDataManager.Instance?.player;

    /// <summary>The member count against the guild's capacity, as every guild panel and row writes it.</summary>
    public static string MemberCountText(int count) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_desc_0002"), count, MasterParameter.GetValue("guild_member_capacity", 20));

    public static GuildInfoWidget Create(SceneObject parent, Vector2 size, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, "infoWidget", ModalPartKit.Centre, size, position);
        rect.Pivot = ModalPartKit.Centre;
        var root = rect.SceneObject;
        // Opaque: a member's name plate in the hall may stand behind the card and would read as a ghost value.
        root.AddComponent<UIImage>().Color = new Rgba32(24, 30, 44, 255);
        var info = root.AddComponent<GuildInfoWidget>();
        var top = (size.Y / 2) - 40;
        info.rankIcon = GuildRankIconWidget.Create(root, "rankIcon", new Vector2(-(size.X / 2) + 60, top - 10), 80);
        info.guildName = Value(root, "guildName", new Vector2(size.X - 360, 56), new Vector2(-40, top), 36);
        info.recruiting = Badge(root, "recruiting", "guild_label_recruiting", new Vector2((size.X / 2) - 120, top));
        info.stopping = Badge(root, "stopping", "guild_label_stopping", new Vector2((size.X / 2) - 120, top));
        var line = top - 95;
        info.guildIdValue = Row(root, "guildId", "guild_label_guild_id", size.X, 0, line);
        info.guildMasterValue = Row(root, "guildMaster", "guild_label_master", size.X, 1, line);
        info.guildStyleValue = Row(root, "guildStyle", "guild_label_play_style", size.X, 0, line - 36);
        info.talkStyleValue = Row(root, "talkStyle", "guild_label_chat_style", size.X, 1, line - 36);
        info.autoApprovalValue = Row(root, "autoApproval", "guild_label_approval", size.X, 0, line - 72);
        info.playerRankMinValue = Row(root, "playerRankMin", "guild_label_rank_min", size.X, 1, line - 72);
        info.rankNum = Row(root, "rank", "guild_label_rank", size.X, 0, line - 108);
        info.lastTimeRankValue = Row(root, "lastTimeRank", "guild_label_last_week_rank", size.X, 1, line - 108);
        info.guildMemberNumValue = Value(root, "guildMemberNum", new Vector2((size.X / 2) - 40, 36), new Vector2(-(size.X / 4), line - 144), 22);
        info.comment = Value(root, "comment", new Vector2(size.X - 40, 70), new Vector2(0, line - 200), 22);

        // Positions as the profile expects them: the member button at -605 alone, -467 beside the join button.
        info.buttonMenu = UITemplates.AddAnchoredChild(root, "buttonMenu", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(605, -60));
        var menu = info.buttonMenu.SceneObject;
        info.memberDetail = ModalPartKit.Button(menu, "memberDetail", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-755, 0), MasterText.Localize("guild_button_label_member"));
        info.guildSetting = ModalPartKit.Button(menu, "guildSetting", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-455, 0), MasterText.Localize("guild_button_label_menu"));
        info.guildSettingBadge = (RectTransform)GuildHomeTemplate.Badge(info.guildSetting.SceneObject, "guildSettingBadge", "!").Transform;
        // Only the owner's own panel shows the menu; another guild's profile leaves it as built, so hidden, since it
        // would stand over the member button there and do nothing.
        info.guildSetting.SceneObject.SetActive(false);
        info.leave = ModalPartKit.Button(menu, "leave", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-455, 0), MasterText.Localize("guild_button_label_leave"));
        info.joinRequestButton = ModalPartKit.Button(menu, "joinRequestButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-743, 0), MasterText.Localize(GuildProfileController.RequestLabelKey));
        info.joinRequestButton.SceneObject.SetActive(false);
        return info;
    }

    /// <summary>The panel of the player's own guild: the owner gets the guild menu with its badge, a member the leave button.</summary>
    public void Init(GameData.Guild guild, Action? onChange, Action<string, GameData.Guild.Member, Action>? onShowDetail,
        Action<ErrorCode>? onMemberEditError, Action<ErrorCode>? onApproveError)
    {
        Prepare(guild, onChange, onShowDetail);
        this.onMemberEditError = onMemberEditError;
        this.onApproveError = onApproveError;
        ModalPartKit.Bind(memberDetail, ShowMemberDetail);
        var owner = guild.GetOwner();
        if (owner is not null && owner.playerId == Player.signedInUserId())
        {
            ListenToBadge(GuildDataManager.Instance);
            ModalPartKit.Show(guildSetting, true);
            ModalPartKit.Bind(guildSetting, ShowGuildMenu);
            ModalPartKit.Show(memberDetail, true);
            ModalPartKit.Show(leave, false);
            return;
        }

        StopBadge();
        ModalPartKit.Show(guildSetting, false);
        ModalPartKit.Show(memberDetail, true);
        ModalPartKit.Show(leave, true);
        ModalPartKit.Bind(leave, () => ShowLeaveGuild(false, null));
    }

    /// <summary>The panel of another guild: the member list, and the join request when the player may ask.</summary>
    public void InitForProfile(GameData.Guild guild, Action? onChange, Action<string, GameData.Guild.Member, Action>? onShowDetail, bool canRequest)
    {
        Prepare(guild, onChange, onShowDetail);
        ModalPartKit.Bind(memberDetail, ShowMemberDetail);
        ModalPartKit.Bind(joinRequestButton, ShowJoinRequest);
        ModalPartKit.Show(joinRequestButton, canRequest);
        ModalPartKit.Show(memberDetail, true);
        if (memberDetail?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(canRequest ? ProfileMemberDetailXWithRequest : ProfileMemberDetailXAlone, rect.AnchoredPosition.Y);
        }

        ModalPartKit.Show(leave, false);
    }

    /// <summary>Asks for the guild's detail; whatever the answer, the panel is ready afterwards.</summary>
    public void GetGuildDetail(int guildId)
    {
        var request = RequestDetail;
        if (request is null && player is { } p)
        {
            request = p.GetGuildInfo;
        }

        if (request is null)
        {
            ready = true;
            return;
        }

        request(guildId, (code, received) =>
        {
            if (code == ErrorCode.Ok && received is not null)
            {
                guild = received;
                onFinishGet?.Invoke(received);
            }

            ready = true;
        });
    }

    public void ShowJoinRequest()
    {
        if (guild is { } shown)
        {
            UIGuildUtility.ShowRequestJoinGuild(shown, onChange);
        }
    }

    /// <summary>The member list opens once the detail has answered, with the freshest members known.</summary>
    public void ShowMemberDetail() => StartRoutine(OpenMemberDetailWhenReady());

    public static void ShowHighScoreDeckInfo(string guildName, PlayerInfo info)
    {
        if (ModalWindowMHighScoreDeckInfoModes.Open(guildName, info)?.Canvas is { } canvas)
        {
            canvas.SortingOrder = DeckInfoSortingOrder;
        }
    }

    /// <summary>The owner's or member's guild menu, which closes before its entry runs; backing out of any entry comes back to it.</summary>
    public void ShowGuildMenu()
    {
        if (guild is not { } shown || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController menu)
        {
            return;
        }

        menu.SetGuildMasterMenuMode(player?.IsOwnerOfGuild() == true,
            () => (UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController)?.SetGuildEditMode(shown, onChange, ShowGuildMenu),
            () => (UIManager.instance.AddView(ModalWindowLController.ViewName, "guildMember") as ModalWindowLController)?.SetGuildMemberEditMode(
                onChange, ShowGuildMenu, onShowDetail, onMemberEditError),
            () =>
            {
                var approval = UIManager.instance.AddView(ModalWindowLController.ViewName, "guildApproval") as ModalWindowLController;
                approval?.SetGuildJoinApprovalPendingMode(onChange, ShowGuildMenu, onShowDetail, code => ApproveError(approval, code), code => ApproveError(approval, code));
            },
            () => ShowLeaveGuild(true, ShowGuildMenu));
    }

    /// <summary>Leaving is open only in the weekly window; the owner's question says the guild ends with them.</summary>
    public void ShowLeaveGuild(bool isOwner, Action? onCancel)
    {
        if (!UIGuildUtility.CanWithdraw(ServerTime.now))
        {
            GuildDialogs.Message(MasterText.Localize("guild_modal_title_0041"), MasterText.Localize("guild_desc_0056"), onCancel);
            return;
        }

        var text = MasterText.Localize("guild_desc_0005") + (isOwner ? MasterText.Localize("guild_desc_0042") : string.Empty);
        GuildDialogs.Confirm(MasterText.Localize("guild_modal_title_0003"), text, LeaveGuild, onCancel);
    }

    public void LeaveGuild()
    {
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        p.LeaveGuild(code =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (code != ErrorCode.Ok)
            {
                GuildDialogs.Message(MasterText.Localize("guild_modal_title_0005"), MasterText.Localize("guild_desc_0007"), null);
                return;
            }

            var chat = GuildChatManager.Instance;
            chat.Stop();
            chat.Clear();
            chat.isMemberOfGuild = false;
            GuildDialogs.Message(MasterText.Localize("guild_modal_title_0004"), MasterText.Localize("guild_desc_0006"), onChange);
        });
    }

    /// <summary>The pending-request badge on the guild menu button: shown exactly while requests wait.</summary>
    public void UpdateBadge(int num)
    {
        if (EngineObject.Exists(this) && guildSetting is not null)
        {
            guildSettingBadge?.SceneObject.SetActive(num > 0);
        }
    }

    /// <summary>An owner's panel follows the request count; listening again replaces the earlier subscription.</summary>
    public void ListenToBadge(GuildDataManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        StopBadge();
        badgeSource = manager;
        manager.onUpdateBadge += UpdateBadge;
        UpdateBadge(manager.GetRequestToNum());
    }

    /// <summary>A member who does not own the guild sees no badge.</summary>
    public void StopBadge()
    {
        Unsubscribe();
        guildSettingBadge?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (badgeSource is not null)
        {
            badgeSource.onUpdateBadge -= UpdateBadge;
            badgeSource = null;
        }
    }

    // Lacking rights, the approval window closes first and the home reloads once it is gone.
    private void ApproveError(ModalWindowLController? approval, ErrorCode code)
    {
        if (code == ErrorCode.NoPermission && approval is not null && EngineObject.Exists(approval))
        {
            approval.Close(() => onApproveError?.Invoke(code));
            return;
        }

        onApproveError?.Invoke(code);
    }

    private void Prepare(GameData.Guild shown, Action? onChange, Action<string, GameData.Guild.Member, Action>? onShowDetail)
    {
        ArgumentNullException.ThrowIfNull(shown);
        ready = false;
        guild = shown;
        this.onChange = onChange;
        this.onShowDetail = onShowDetail;
        GetGuildDetail(shown.id);
        Fill(shown);
    }

    private void Fill(GameData.Guild shown)
    {
        rankIcon?.InitializeByRanking(player?.guildBattle?.masterGuildBattleTermId ?? 0, shown.guildBattleRanking);
        ModalPartKit.SetText(guildIdValue, shown.id.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(guildName, shown.name ?? string.Empty);
        ModalPartKit.SetText(guildMasterValue, shown.GetOwner()?.name ?? string.Empty);
        var open = shown.stopRecruiting == GameData.Guild.StopRecruiting.Recruiting;
        recruiting?.SetActive(open);
        stopping?.SetActive(!open);
        ModalPartKit.SetText(guildStyleValue, UIGuildUtility.GetPlayStyleString(shown.playStyle));
        ModalPartKit.SetText(talkStyleValue, UIGuildUtility.GetConversationStyleString(shown.conversationStyle));
        ModalPartKit.SetText(autoApprovalValue, UIGuildUtility.GetApproveString(shown.joinApproval));
        ModalPartKit.SetText(playerRankMinValue, UIGuildUtility.GetPlayerRankMinString(shown.playerRankMin));
        ModalPartKit.SetText(guildMemberNumValue, MemberCountText(shown.memberCount));
        ModalPartKit.SetText(rankNum, GuildApprovalPendingWidget.RankingText(shown.guildBattleRanking));
        ModalPartKit.SetText(lastTimeRankValue, GuildApprovalPendingWidget.RankingText(shown.lastWeekRanking));
        ModalPartKit.SetText(comment, shown.comment ?? string.Empty);
    }

    private IEnumerator OpenMemberDetailWhenReady()
    {
        while (!ready)
        {
            yield return null;
        }

        if (guild is { } shown && UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetGuildMemberMode(shown, onShowDetail, ShowHighScoreDeckInfo, null);
        }
    }

    private static UIText Row(SceneObject parent, string name, string labelKey, float width, int column, float y)
    {
        var half = width / 2;
        var x = column == 0 ? -half + 20 : 20;
        var label = ModalPartKit.Text(parent, name + "Label", new Vector2(150, 34), new Vector2(x + 75, y), 20, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        label.Text = MasterText.Localize(labelKey);
        label.Color = new Rgba32(190, 200, 220, 255);
        var value = Value(parent, name + "Value", new Vector2(half - 190, 34), new Vector2(x + 160 + ((half - 190) / 2), y), 20);
        // A long value ("Approval by the master") would wrap onto a second line the row has no room for.
        value.HorizontalOverflow = Kestrune.Engine.Text.HorizontalWrapMode.Overflow;
        value.BestFit = true;
        value.MinSize = 12;
        value.MaxSize = value.FontSize;
        return value;
    }

    private static SceneObject Badge(SceneObject parent, string name, string key, Vector2 position)
    {
        var tag = Value(parent, name, new Vector2(220, 40), position, 22);
        tag.Text = MasterText.Localize(key);
        return tag.SceneObject;
    }

    private static UIText Value(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var value = ModalPartKit.Text(parent, name, size, position, fontSize, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        value.RichText = false;
        return value;
    }
}
