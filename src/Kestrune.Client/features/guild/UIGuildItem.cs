/*
 * Builds one row of a guild list in code and fills it from a guild record. Create lays out the
 * background, icon, captions, value texts and two buttons, and keeps the parts that change in the
 * row's fields. Init then writes a guild into those fields and binds the buttons, so a row shows
 * its values only after both have run. The setters each write one field through ModalPartKit and
 * can also be called singly. FitContainer and Create share Step, which keeps the container's
 * height in line with the row positions.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// One guild in a list of guilds (recommendations, search results): its standing, settings and comment, with the
/// join request for a player in no guild and a visit. Every text may be absent from a row; names are shown as written.
/// </summary>
public sealed class UIGuildItem : Widget
{
    public const float Height = 150f;
    /// <summary>
    /// Distance from the top of one row to the top of the next: 150 of row and 10 of gap, so 160.
    /// </summary>
    public const float Step = Height + 10f;
    public const float Width = 1440f;
    public const string ApplyLabelKey = "guild_button_label_apply";
    public const string VisitLabelKey = "guild_button_label_visit";

    /// <summary>
    /// Create assigns these after adding the component, so they are null on a component added any
    /// other way until someone sets them.
    /// </summary>
    public GuildRankIconWidget? guildRankIconWidget;
    public CommonButtonWidget? requestButtonWidget;
    public CommonButtonWidget? visitButtonWidget;
    public UIText? guildIdValue;
    public UIText? guildNameValue;
    public UIText? guildRankValue;
    public UIText? guildRankLastWeekValue;
    public UIText? guildStyleValue;
    public UIText? talkStyleValue;
    public UIText? guildOwnerNameValue;
    public UIText? guildMemberNumValue;
    public UIText? guildApproveValue;
    public UIText? guildCommentValue;
    public UIText? playerRankRangeValue;

    /// <summary>
    /// Null until Init has accepted a guild; nothing else sets it.
    /// </summary>
    public GameData.Guild? guildData { get; private set; }

    /// <summary>A row at place <paramref name="index"/> of a list's container.</summary>
    public static UIGuildItem Create(RectTransform container, int index)
    {
        ArgumentNullException.ThrowIfNull(container);
        // Rows hang from the container's top centre: index 0 sits at 0, index 3 at -480.
        var row = UITemplates.AddAnchoredChild(container.SceneObject, "listItem", new Vector2(0.5f, 1f), new Vector2(Width, Height), new Vector2(0, -index * Step));
        // With the pivot on the top edge the offset places that edge; a centred pivot would leave
        // the upper 75 units of row 0 above the container.
        row.Pivot = new Vector2(0.5f, 1f);
        row.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        var item = row.SceneObject.AddComponent<UIGuildItem>();
        item.guildRankIconWidget = GuildRankIconWidget.Create(row.SceneObject, "rankIcon", new Vector2(-650, 0), 90);
        // Every value beside its caption, in three lines left of the two buttons, which stand side by side at the right end.
        item.guildNameValue = Label(row, "guildName", new Vector2(-340, 48), new Vector2(500, 44), 30);
        Label(row, "guildRankLabel", new Vector2(-20, 48), new Vector2(120, 36), 20).Text = MasterText.Localize("guild_label_rank");
        item.guildRankValue = Label(row, "guildRank", new Vector2(90, 48), new Vector2(100, 36), 22);
        Label(row, "guildRankLastWeekLabel", new Vector2(200, 48), new Vector2(120, 36), 20).Text = MasterText.Localize("guild_label_last_week_rank");
        item.guildRankLastWeekValue = Label(row, "guildRankLastWeek", new Vector2(300, 48), new Vector2(80, 36), 22);
        Label(row, "guildIdLabel", new Vector2(-545, 8), new Vector2(60, 34), 20).Text = "ID";
        item.guildIdValue = Label(row, "guildId", new Vector2(-440, 8), new Vector2(140, 34), 20);
        item.guildIdValue.Alignment = TextAnchor.MiddleLeft;
        item.guildOwnerNameValue = Label(row, "guildOwnerName", new Vector2(-210, 8), new Vector2(240, 34), 20);
        item.guildMemberNumValue = Label(row, "guildMemberNum", new Vector2(0, 8), new Vector2(180, 34), 20);
        item.guildApproveValue = Label(row, "guildApprove", new Vector2(200, 8), new Vector2(200, 34), 20);
        // "Approval by the master" is wider than its place before the join button: it shrinks rather than wrap out of sight.
        item.guildApproveValue.HorizontalOverflow = HorizontalWrapMode.Overflow;
        item.guildApproveValue.BestFit = true;
        item.guildApproveValue.MinSize = 12;
        // The label's own font size is the ceiling, so a short text is not enlarged while a long
        // one may shrink as far as 12.
        item.guildApproveValue.MaxSize = item.guildApproveValue.FontSize;
        item.guildStyleValue = Label(row, "guildStyle", new Vector2(-480, -28), new Vector2(220, 34), 20);
        item.talkStyleValue = Label(row, "talkStyle", new Vector2(-230, -28), new Vector2(280, 34), 20);
        item.playerRankRangeValue = Label(row, "playerRankRange", new Vector2(20, -28), new Vector2(220, 34), 20);
        item.guildCommentValue = Label(row, "commentValue", new Vector2(-100, -60), new Vector2(980, 30), 20);
        item.requestButtonWidget = ModalPartKit.Button(row.SceneObject, "apply", CommonButtonWidget.CommonButtonType.Normal, new Vector2(430, 0), MasterText.Localize(ApplyLabelKey), CommonButtonWidget.CommonButtonSize.S);
        item.visitButtonWidget = ModalPartKit.Button(row.SceneObject, "visit", CommonButtonWidget.CommonButtonType.Sub, new Vector2(620, 0), MasterText.Localize(VisitLabelKey), CommonButtonWidget.CommonButtonSize.S);
        return item;
    }

    /// <summary>The rows of a container as tall as <paramref name="count"/> rows need.</summary>
    public static void FitContainer(RectTransform container, int count)
    {
        ArgumentNullException.ThrowIfNull(container);
        // Five rows give 800, which includes the gap of 10 below the last one; zero rows give 0.
        // The width stays as it was.
        container.SizeDelta = new Vector2(container.SizeDelta.X, count * Step);
    }

    /// <summary>
    /// Rejects a null guild before anything in the row changes. Absent names and comments become
    /// empty strings, so filling the row a second time does not leave the previous guild's words
    /// standing.
    /// </summary>
    public void Init(GuildScene.VisitType visitType, GameData.Guild guild, Action? onChange, Action<GameData.Guild, Action?>? onRequest,
        Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        ArgumentNullException.ThrowIfNull(guild);
        guildData = guild;
        // The icon takes last week's term together with last week's place; the term falls back to
        // 0 while the player or the guild-battle data is absent.
        guildRankIconWidget?.InitializeByRanking(GameDataManager.Instance?.player?.guildBattle?.lastWeekGuildBattleTermId ?? 0, guild.lastWeekRanking);
        SetGuildId(guild.id);
        SetGuildName(guild.name ?? string.Empty);
        SetGuildOwnerName(guild.GetOwner()?.name ?? string.Empty);
        SetGuildRank(guild.guildBattleRanking);
        SetGuildLastWeekRank(guild.lastWeekRanking);
        SetGuildComment(guild.comment ?? string.Empty);
        SetGuildStyle(guild.playStyle);
        SetConversationStyle(guild.conversationStyle);
        SetGuildApprove(guild.joinApproval);
        SetPlayerRankMin(guild.playerRankMin);
        SetGuildMemberNum(guild.memberCount);
        // The handlers capture the guild passed in here rather than reading guildData at the tap.
        // A missing callback binds null instead of an empty handler.
        ModalPartKit.Bind(requestButtonWidget, onRequest is null ? null : () => onRequest(guild, onChange));
        ModalPartKit.Bind(visitButtonWidget, onVisit is null ? null : () => onVisit(guild, visitType));
        // Comparing with true also shows the join button when there is no player object, because
        // null is not true. Membership is read only now, so a row already on screen needs another
        // Init to follow a change.
        ModalPartKit.Show(requestButtonWidget, GameDataManager.Instance?.player?.IsMemberOfGuild() != true);
    }

    public void SetGuildId(int id) => ModalPartKit.SetText(guildIdValue, id.ToString(CultureInfo.InvariantCulture));

    public void SetGuildName(string name) => ModalPartKit.SetText(guildNameValue, name);

    public void SetGuildOwnerName(string name) => ModalPartKit.SetText(guildOwnerNameValue, name);

    public void SetGuildRank(int ranking) => ModalPartKit.SetText(guildRankValue, GuildApprovalPendingWidget.RankingText(ranking));

    public void SetGuildLastWeekRank(int ranking) => ModalPartKit.SetText(guildRankLastWeekValue, GuildApprovalPendingWidget.RankingText(ranking));

    public void SetGuildComment(string comment) => ModalPartKit.SetText(guildCommentValue, comment);

    /// <summary>
    /// Value 0 stands for the default style, number 2. With three styles A, B and C, 0 and 2 both
    /// give B, 3 gives C, and 4 or -1 gives the "guild_not_specified" text.
    /// </summary>
    public void SetGuildStyle(int playStyle) => ModalPartKit.SetText(guildStyleValue, UIGuildUtility.GetPlayStyleString(playStyle));

    public void SetConversationStyle(int conversationStyle) => ModalPartKit.SetText(talkStyleValue, UIGuildUtility.GetConversationStyleString(conversationStyle));

    public void SetGuildMemberNum(int count) => ModalPartKit.SetText(guildMemberNumValue, GuildInfoWidget.MemberCountText(count));

    /// <summary>
    /// Auto has a text of its own; every other value shares the second one.
    /// </summary>
    public void SetGuildApprove(GameData.Guild.JoinApproval approval) => ModalPartKit.SetText(guildApproveValue, UIGuildUtility.GetApproveString(approval));

    /// <summary>
    /// The utility raises the value to at least 1, so a guild with a minimum of 0 reads as rank 1.
    /// </summary>
    public void SetPlayerRankMin(int playerRankMin) => ModalPartKit.SetText(playerRankRangeValue, UIGuildUtility.GetPlayerRankMinString(playerRankMin));

    private static UIText Label(RectTransform row, string name, Vector2 position, Vector2 size, int fontSize)
    {
        var label = ModalWindowTemplates.Label(row.SceneObject, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        label.Alignment = TextAnchor.MiddleLeft;
        // Guild names, owner names and comments pass through these labels; with rich text on, tags
        // inside them would be interpreted instead of shown as typed.
        label.RichText = false;
        return label;
    }
}
