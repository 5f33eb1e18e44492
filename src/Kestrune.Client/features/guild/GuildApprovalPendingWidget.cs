/*
 * Shows the guild a player has asked to join and lets the player check on the request. Create
 * builds the parts; Init resets the state, hides the panel and starts LoadGuild, whose successful
 * reply goes to SetGuild, which fills and reveals it. Only then is the refresh button bound to
 * CheckApproved, which locks the button and asks the server in up to two steps. Update feeds the
 * clock to Tick, which ends the lock; startTime is the state these two share.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The requester's side of a join request: the requested guild, cancel and visit, and a refresh that asks
/// whether the owner has decided. A refresh locks the button for ten seconds of real time.
/// </summary>
public sealed class GuildApprovalPendingWidget : Widget
{
    public const float INTERVAL = 10f;
    public const string NoRanking = "-- ";

    public CommonButtonWidget? cancel;
    public CommonButtonWidget? apply;
    public CommonButtonWidget? visit;
    public CommonButtonWidget? refreshButton;
    public UIText? refreshDescription;
    public UIText? guildName;
    public UIText? guildMasterValue;
    public UIText? guildStyleValue;
    public UIText? talkStyleValue;
    public UIText? autoApprovalValue;
    public UIText? playerRankMinValue;
    public UIText? commentValue;
    public UIText? guildIdValue;
    public UIText? memberNumValue;
    public UIText? lastTimeRankValue;
    public UIText? rankNum;
    public GuildRankIconWidget? guildRankIcon;
    public SceneObject? recruiting;
    public SceneObject? stopping;
    public CanvasGroup? group;

    /// <summary>
    /// Read when visit is tapped, so Init has to store it first; with null the tap does nothing.
    /// </summary>
    private Action<GameData.Guild, GuildScene.VisitType>? onVisit;

    /// <summary>Real time of the last refresh tap; 0 while no lock runs.</summary>
    public float startTime { get; private set; }

    public string requestGuildName { get; private set; } = string.Empty;

    /// <summary>The real-time clock of the lock; the engine's unless a test sets its own.</summary>
    public Func<float>? realTime { get; set; }

    /// <summary>
    /// Looked up on each use and null while there is no manager or player, so the callers test it
    /// before asking the server.
    /// </summary>
    private static Player? player => GameDataManager.Instance?.player;

    private float Now => realTime?.Invoke() ?? (float)Engine.Time.RealtimeSinceStartup;

    /// <summary>Formats a ranking as the panel shows it: thousands separators, "-- " for no ranking.</summary>
    public static string RankingText(int ranking) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_desc_0001"),
            ranking < 1 ? NoRanking : ranking.ToString("N0", CultureInfo.InvariantCulture));

    public static GuildApprovalPendingWidget Create(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var widget = parent.AddComponent<GuildApprovalPendingWidget>();
        // The group sits on the parent itself, so SetVisible fades and blocks everything under
        // that object, including parts added by other code.
        widget.group = parent.GetComponent<CanvasGroup>() ?? parent.AddComponent<CanvasGroup>();
        Label(parent, "title", new Vector2(0, 185), MasterText.Localize("guild_pending_title"), 26);
        widget.guildName = Value(parent, "guildName", new Vector2(560, 56), new Vector2(-150, 130), 38);
        widget.guildRankIcon = GuildRankIconWidget.Create(parent, "guildRankIcon", new Vector2(-500, 130), 96);
        // The recruiting and stopping labels share one position; SetGuild shows one and hides the
        // other.
        widget.recruiting = Label(parent, "recruiting", new Vector2(340, 130), MasterText.Localize("guild_label_recruiting"), 24).SceneObject;
        widget.stopping = Label(parent, "stopping", new Vector2(340, 130), MasterText.Localize("guild_label_stopping"), 24).SceneObject;
        widget.guildMasterValue = Row(parent, "guildMaster", "guild_label_master", 0, 0);
        widget.guildStyleValue = Row(parent, "guildStyle", "guild_label_play_style", 0, 1);
        widget.talkStyleValue = Row(parent, "talkStyle", "guild_label_chat_style", 0, 2);
        widget.autoApprovalValue = Row(parent, "autoApproval", "guild_label_approval", 0, 3);
        widget.playerRankMinValue = Row(parent, "playerRankMin", "guild_label_rank_min", 1, 0);
        widget.guildIdValue = Row(parent, "guildId", "guild_label_guild_id", 1, 1);
        widget.lastTimeRankValue = Row(parent, "lastTimeRank", "guild_label_last_week_rank", 1, 2);
        widget.rankNum = Row(parent, "rank", "guild_label_rank", 1, 3);
        widget.memberNumValue = Value(parent, "memberNum", new Vector2(300, 40), new Vector2(420, 80), 24);
        widget.commentValue = Value(parent, "comment", new Vector2(1100, 60), new Vector2(0, -110), 24);
        widget.refreshDescription = Value(parent, "refreshDescription", new Vector2(700, 40), new Vector2(-200, -165), 22);
        // Cancel and apply occupy the same place, which works because Init hides apply.
        widget.cancel = ModalPartKit.Button(parent, "guildRequestCancelButton", CommonButtonWidget.CommonButtonType.Sub, new Vector2(260, -165), MasterText.Localize("guild_button_label_request_cancel"));
        widget.apply = ModalPartKit.Button(parent, "apply", CommonButtonWidget.CommonButtonType.Normal, new Vector2(260, -165), MasterText.Localize("guild_button_label_apply"));
        widget.visit = ModalPartKit.Button(parent, "visit", CommonButtonWidget.CommonButtonType.Sub, new Vector2(470, -165), MasterText.Localize("guild_button_label_visit"));
        widget.refreshButton = ModalPartKit.Button(parent, "refreshButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(470, 130), MasterText.Localize("guild_button_label_refresh"));
        return widget;
    }

    public void Init(GuildJoinRequest request, Action? onShowCancel, Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        ArgumentNullException.ThrowIfNull(request);
        this.onVisit = onVisit;
        // Clearing the time together with enabling the button below drops a lock left from an
        // earlier showing.
        startTime = 0;
        const string descriptionKey = "guild_desc_0052";
        var description = MasterText.Localize(descriptionKey);
        ModalPartKit.SetText(refreshDescription, description);
        // A result equal to the key is taken to mean that there is no text for it, and the line is
        // hidden so the raw key is not displayed.
        ModalPartKit.Show(refreshDescription, description != descriptionKey);
        ModalPartKit.Bind(cancel, onShowCancel);
        ModalPartKit.Show(apply, false);
        refreshButton?.Enable(true);
        // The panel must be hidden before loading starts, since SetGuild reveals it. If there is
        // no player, LoadGuild returns at once and the panel stays hidden.
        SetVisible(false);
        LoadGuild(request.guildId);
    }

    /// <summary>Asks for the requested guild until it comes or the player gives up, which leads home.</summary>
    public void LoadGuild(int guildId)
    {
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        // A local function, so that the dialog below can pass it on as the retry action with the
        // same player and guild id.
        void Ask()
        {
            p.GetGuildInfo(guildId, (code, guild) =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                // The reply can arrive after the widget has been destroyed. The communication
                // display is stopped before this test, so it does not stay on in that case.
                if (!EngineObject.Exists(this))
                {
                    return;
                }

                // An Ok code without a guild counts as a failure too and leads to the retry
                // dialog.
                if (code == ErrorCode.Ok && guild is not null)
                {
                    SetGuild(guild);
                    // Bound after SetGuild, which stores the guild name that the result dialogs of
                    // CheckApproved quote.
                    ModalPartKit.Bind(refreshButton, CheckApproved);
                    return;
                }

                GuildDialogs.Confirm(MasterText.Localize("guild_modal_title_0012"), MasterText.Localize("guild_desc_0014"), Ask,
                    () => GameFeatures.Current.ChangeHomeScene(false));
            });
        }

        Ask();
    }

    public void SetGuild(GameData.Guild guild)
    {
        ArgumentNullException.ThrowIfNull(guild);
        // Kept beyond this call, because the approval and refusal dialogs need the name later.
        requestGuildName = guild.name ?? string.Empty;
        SetVisible(true);
        ModalPartKit.SetText(guildName, requestGuildName);
        guildRankIcon?.InitializeByRanking(player?.guildBattle?.lastWeekGuildBattleTermId ?? 0, guild.lastWeekRanking);
        ModalPartKit.SetText(guildMasterValue, guild.GetOwner()?.name ?? string.Empty);
        // Any value other than Recruiting is shown as stopped.
        var stopped = guild.stopRecruiting != GameData.Guild.StopRecruiting.Recruiting;
        recruiting?.SetActive(!stopped);
        stopping?.SetActive(stopped);
        ModalPartKit.SetText(guildStyleValue, UIGuildUtility.GetPlayStyleString(guild.playStyle));
        ModalPartKit.SetText(talkStyleValue, UIGuildUtility.GetConversationStyleString(guild.conversationStyle));
        ModalPartKit.SetText(autoApprovalValue, UIGuildUtility.GetApproveString(guild.joinApproval));
        ModalPartKit.SetText(playerRankMinValue, UIGuildUtility.GetPlayerRankMinString(guild.playerRankMin));
        ModalPartKit.SetText(commentValue, guild.comment ?? string.Empty);
        ModalPartKit.SetText(guildIdValue, guild.id.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(memberNumValue, string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_desc_0002"),
            guild.memberCount, MasterParameter.GetValue("guild_member_capacity", 20)));
        // A ranking below 1 means none: 0 puts "-- " into the localized pattern, while 12345 puts
        // in "12,345". The invariant culture keeps the comma the same on every device.
        ModalPartKit.SetText(lastTimeRankValue, RankingText(guild.lastWeekRanking));
        ModalPartKit.SetText(rankNum, RankingText(guild.guildBattleRanking));
        // The handler captures this guild object, so a visit uses the data last shown and makes no
        // new request here.
        ModalPartKit.Bind(visit, () => onVisit?.Invoke(guild, GuildScene.VisitType.ApprovalPending));
    }

    /// <summary>Asks whether the request was decided: joined, still waiting, or turned down (or gone).</summary>
    public void CheckApproved()
    {
        if (player is not { } p)
        {
            return;
        }

        // The lock counts from the tap and not from the reply: with a tap at 50 and a reply at 53,
        // the button returns on the first frame after 60.
        startTime = Now;
        refreshButton?.Disable(false);
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        // The reply's own arguments are ignored; the decision is read from the player object once
        // the call has come back.
        p.GetPlayerGuildDetail((_, _) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (p.IsMemberOfGuild())
            {
                // The dialog appears only if a change handler is registered, as that handler is
                // its follow-up action.
                if (UIGuildUtility.onChangeGuildInfo is { } change)
                {
                    GuildDialogs.Message(MasterText.Localize("guild_modal_title_0038"), GuildDialogs.WithName("guild_desc_0050", requestGuildName), change);
                }

                return;
            }

            // Not being a member leaves two cases, still waiting or no longer pending, and the
            // list of open requests tells them apart. The display is started again because the
            // first reply stopped it.
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            p.GetGuildJoinRequestListFromPlayer((_, list) =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                // Any entry in the list counts as still waiting, so the panel stays as it is and
                // the player can refresh again after the lock.
                if (list.Count > 0 || UIGuildUtility.onChangeGuildInfo is not { } refresh)
                {
                    return;
                }

                GuildDialogs.Message(MasterText.Localize("guild_modal_title_0039"), GuildDialogs.WithName("guild_desc_0051", requestGuildName), refresh);
            });
        });
    }

    /// <summary>Gives the refresh back once more than <see cref="INTERVAL"/> seconds of real time have passed.</summary>
    public void Tick(float now)
    {
        // The limit is strict: with a start of 50, a call at 60 still returns here and one at 60.5
        // goes on. A start of 0 means no lock, so idle frames end here.
        if (refreshButton is null || !EngineObject.Exists(refreshButton) || startTime <= 0 || now - startTime <= INTERVAL)
        {
            return;
        }

        refreshButton.Enable(false);
        // Back to the idle value, so the button is enabled once per lock and not on every later
        // frame.
        startTime = 0;
    }

    protected override void Update()
    {
        base.Update();
        // The time is passed in, so Tick can also be driven directly with a chosen value.
        Tick(Now);
    }

    private void SetVisible(bool visible)
    {
        // Alpha alone would leave invisible buttons that still react, so input is switched along
        // with it. The object stays active and Update keeps running.
        if (group is not null)
        {
            group.Alpha = visible ? 1f : 0f;
            group.Interactable = visible;
            group.BlocksRaycasts = visible;
        }
    }

    /// <summary>
    /// Adds a caption and an empty value beside it and returns only the value, which SetGuild fills
    /// later.
    /// </summary>
    private static UIText Row(SceneObject parent, string name, string labelKey, int column, int line)
    {
        var x = column == 0 ? -560f : 0f;
        var y = 70f - (line * 40f);
        var label = ModalPartKit.Text(parent, name + "Label", new Vector2(170, 36), new Vector2(x + 85, y), 22, TextAnchor.MiddleLeft);
        label.Text = MasterText.Localize(labelKey);
        label.Color = new Kestrune.Engine.Rendering.Rgba32(190, 200, 220, 255);
        return Value(parent, name + "Value", new Vector2(360, 36), new Vector2(x + 360, y), 22);
    }

    private static UIText Label(SceneObject parent, string name, Vector2 position, string text, int fontSize)
    {
        var label = ModalPartKit.Text(parent, name, new Vector2(300, 40), position, fontSize);
        label.Text = text;
        return label;
    }

    private static UIText Value(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var value = ModalPartKit.Text(parent, name, size, position, fontSize, TextAnchor.MiddleLeft);
        // Guild names and comments are free text, so markup in them is shown literally.
        value.RichText = false;
        return value;
    }
}
