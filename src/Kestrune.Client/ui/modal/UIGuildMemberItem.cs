/*
 * Lays out a guild member's row in code and fills it from the member's data. Create appends the
 * row to a content rect and grows that rect, so rows stack in call order; Init must follow to
 * write the values and bind the buttons. Visit, transfer and expel are handed to callbacks the
 * window supplies. The icon tap and the character detail first ask the server for the member's
 * profile, through one shared request method that shows the communication indicator meanwhile.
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
/// One member in the guild's member windows: leader icon, name, rank, last login, this week's high score and
/// difficulty, with visit, transfer and expel for members other than the player. A tap on the icon opens the
/// member's high-score deck. Every part may be absent from a row; names and comments are shown as written.
/// </summary>
public sealed class UIGuildMemberItem : Widget
{
    public const string VisitLabelKey = "guild_button_label_visit";

    /// <summary>
    /// The parts are public and nullable: Create leaves the transfer and expel buttons null in a
    /// plain row, and makes no comment text.
    /// </summary>
    public CommonIconWidget? guildOwnerIconWidget;
    public CommonButtonWidget? visitButtonWidget;
    public CommonButtonWidget? transferButtonWidget;
    public CommonButtonWidget? expulsionButtonWidget;
    public UIText? memberNameValue;
    public UIText? memberRankValue;
    public UIText? memberLastloginValue;
    public UIText? highScoreValue;
    public UIText? difficultyValue;
    public UIText? memberComment;
    public UIImage? masterMark;

    /// <summary>
    /// Null until Init has run.
    /// </summary>
    public GameData.Guild.Member? member { get; private set; }

    /// <summary>A row under the last one of <paramref name="content"/>; the edit list's rows also carry transfer and expel.</summary>
    public static UIGuildMemberItem Create(RectTransform content, bool editButtons, string transferLabelKey, string expelLabelKey)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The content's height doubles as the cursor for the next row. From a height of 0 the
        // first row sits at 0 and the second at -(RowHeight + 8), so nothing else should resize
        // the content between calls.
        var top = content.SizeDelta.Y;
        var row = UITemplates.AddAnchoredChild(content.SceneObject, "row", new Vector2(0.5f, 1f), new Vector2(1440, GuildPanelParts.RowHeight), new Vector2(0, -top));
        row.Pivot = new Vector2(0.5f, 1f);
        row.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        var item = row.SceneObject.AddComponent<UIGuildMemberItem>();
        // Each value beside its caption, left to right from the icon; the buttons keep the row's right part.
        item.memberNameValue = Label(row, "name", new Vector2(370, 18), new Vector2(300, 44), 30);
        Caption(row, "highScoreLabel", "guild_member_label_high_score", new Vector2(600, 18), 120);
        item.highScoreValue = Label(row, "highScore", new Vector2(705, 18), new Vector2(80, 34), 22);
        Caption(row, "rankLabel", "guild_member_label_rank", new Vector2(255, -24), 70);
        item.memberRankValue = Label(row, "rank", new Vector2(320, -24), new Vector2(50, 34), 22);
        // The last login takes the width of its longest reading ("59 min ago"), short of the edit list's buttons.
        Caption(row, "lastLoginLabel", "guild_member_label_last_login", new Vector2(410, -24), 110);
        item.memberLastloginValue = Label(row, "lastLogin", new Vector2(540, -24), new Vector2(140, 34), 22);
        Caption(row, "difficultyLabel", "guild_member_label_difficulty", new Vector2(665, -24), 100);
        item.difficultyValue = Label(row, "difficulty", new Vector2(745, -24), new Vector2(50, 34), 22);
        item.masterMark = ModalPartKit.Image(row.SceneObject, "masterMark", new Vector2(20, 60), new Vector2(-700, 0), GuildPanelParts.OwnerColor);
        // The mark is decoration only, so it must not catch pointer hits.
        item.masterMark.RaycastTarget = false;
        var icon = UITemplates.AddAnchoredChild(row.SceneObject, "guildOwnerIcon", new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(90, 0));
        item.guildOwnerIconWidget = CommonIconWidget.Create(icon, "commonIcon", CommonIconWidget.IconSize.Small);
        item.guildOwnerIconWidget.MakeTappable();
        (string Name, string Key)[] buttons = editButtons ? [("visit", VisitLabelKey), (transferLabelKey, transferLabelKey), (expelLabelKey, expelLabelKey)] : [("visit", VisitLabelKey)];
        // Kept in the order of the list above, because the fields are assigned by index further
        // down.
        var made = new CommonButtonWidget[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            // The last button gets the Sub look: expel in an edit row, visit when it stands alone.
            var type = i == buttons.Length - 1 ? CommonButtonWidget.CommonButtonType.Sub : CommonButtonWidget.CommonButtonType.Normal;
            var button = CommonButtonWidget.Create(row, buttons[i].Name, type, CommonButtonWidget.CommonButtonSize.S);
            var rect = (RectTransform)button.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
            // Counts back from the row's right edge in steps of 230. With three buttons visit
            // lands at -480, transfer at -250 and expel at -20; a lone visit button lands at -20.
            rect.AnchoredPosition = new Vector2(-20 - ((buttons.Length - 1 - i) * 230), 0);
            button.Initialize(type, CommonButtonWidget.CommonButtonSize.S, MasterText.Localize(buttons[i].Key));
            made[i] = button;
        }

        // "Make Owner" is wider than a small plate at the plate's letter size; its neighbours shrink with it.
        CommonButtonWidget.FitLabelsAlike(made);

        item.visitButtonWidget = made[0];
        // Only edit rows made a second and third button; indexing them otherwise would run past
        // the array.
        if (editButtons)
        {
            (item.transferButtonWidget, item.expulsionButtonWidget) = (made[1], made[2]);
        }

        // Moves the cursor past this row and an 8 unit gap, and makes the content tall enough to
        // hold it.
        content.SizeDelta = new Vector2(content.SizeDelta.X, top + GuildPanelParts.RowHeight + 8);
        return item;
    }

    /// <summary>
    /// Fills the row and binds its actions. The handlers capture the member passed here instead of
    /// reading the property, so a press acts on the member that was shown when it was bound. Any
    /// callback may be null, and its press then does nothing.
    /// </summary>
    public void Init(string guildName, GameData.Guild.Member member, Action<GameData.Guild.Member>? onTransfer, Action<SceneObject, GameData.Guild.Member>? onExpulsion,
        Action<string, GameData.Guild.Member, Action>? onShowDetail, Action<string, PlayerInfo>? onShowDeckInfo)
    {
        ArgumentNullException.ThrowIfNull(member);
        this.member = member;
        ModalPartKit.Show(masterMark, member.role == GameData.Guild.Member.Role.Owner);
        SetupIcon(member);
        ModalPartKit.SetText(memberNameValue, member.name ?? string.Empty);
        ModalPartKit.SetText(memberRankValue, member.rank.ToString(CultureInfo.InvariantCulture));
        // Measured against the server's clock, as the login time is set against ServerTime.now and
        // not the device's time.
        ModalPartKit.SetText(memberLastloginValue, UIModalUtility.GetLast(ServerTime.now, member.lastAccessedAt));
        // "N0" groups the digits without decimals, so 1234567 reads 1,234,567 whatever the
        // device's language.
        ModalPartKit.SetText(highScoreValue, member.guildBattleScore.ToString("N0", CultureInfo.InvariantCulture));
        ModalPartKit.SetText(difficultyValue, member.guildBattleLevel.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(memberComment, member.comment ?? string.Empty);
        // False on the player's own row, which hides whichever of the three buttons it has.
        var other = member.playerId != Player.signedInUserId();
        foreach (var button in new[] { visitButtonWidget, transferButtonWidget, expulsionButtonWidget })
        {
            ModalPartKit.Show(button, other);
        }

        // The third argument is for the opened detail to run once a friend request is sent; it
        // marks this same member object, so the list's data agrees with it.
        ModalPartKit.Bind(visitButtonWidget, () => onShowDetail?.Invoke(guildName, member, () => member.SetFriendStatus(FriendStatus.Requesting)));
        ModalPartKit.Bind(transferButtonWidget, () => onTransfer?.Invoke(member));
        // Passes the row's own object along, so the handler knows which row was pressed.
        ModalPartKit.Bind(expulsionButtonWidget, () => onExpulsion?.Invoke(SceneObject, member));
        if (guildOwnerIconWidget?.button is { } icon)
        {
            // Assigned, not added, so a second Init replaces the earlier tap action.
            icon.onUpAction = () => ShowDeckInfo(guildName, member, onShowDeckInfo);
        }
    }

    /// <summary>
    /// Sets the icon alone from the member's masterObjectId, with the number label hidden; a row
    /// without an icon is left as it is.
    /// </summary>
    public void SetupIcon(GameData.Guild.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        guildOwnerIconWidget?.InitializeCharacterMode(member.masterObjectId, true);
        guildOwnerIconWidget?.HideNumberLabel();
    }

    /// <summary>The member's leader in the character detail, from their profile; a failed request shows nothing.</summary>
    public static void ShowCharaDetail(GameData.Guild.Member member, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(member);
        RequestProfile(member, info =>
        {
            if (info.character is { } leader)
            {
                UIModalUtility.ShowCharaDetail(leader, onEnter, onExit);
            }
        });
    }

    private static void ShowDeckInfo(string guildName, GameData.Guild.Member member, Action<string, PlayerInfo>? onShowDeckInfo)
    {
        // Checked before the request, so no profile is fetched when there is no scene or nobody to
        // receive it.
        if (SceneDirector.Current?.currentScene is null || onShowDeckInfo is null)
        {
            return;
        }

        RequestProfile(member, info => onShowDeckInfo(guildName, info));
    }

    /// <summary>
    /// Fetches the member's profile and calls onProfile only on an Ok answer that carries one.
    /// Without a signed-in player object, or on failure, it ends silently, so callers cannot count
    /// on the callback.
    /// </summary>
    private static void RequestProfile(GameData.Guild.Member member, Action<PlayerInfo> onProfile)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        SceneDirector.Current?.PlayUnderCommunication(true);
        player.GetPlayerInfo(member.playerId, (code, info) =>
        {
            // Comes before the result check so the indicator also goes away after a failed
            // request.
            SceneDirector.Current?.StopUnderCommunication();
            if (code == ErrorCode.Ok && info is not null)
            {
                onProfile(info);
            }
        });
    }

    /// <summary>
    /// A fixed, localized heading. It is written once here and kept in no field, so Init does not
    /// touch it.
    /// </summary>
    private static void Caption(RectTransform row, string name, string key, Vector2 position, float width)
    {
        var caption = Label(row, name, position, new Vector2(width, 34), 20);
        caption.Text = MasterText.Localize(key);
        caption.Color = new Kestrune.Engine.Rendering.Rgba32(190, 200, 220, 255);
    }

    /// <summary>
    /// Takes position before size, while ModalWindowTemplates.Label takes size first. Both are
    /// Vector2, so a swap would compile and only show as a broken layout.
    /// </summary>
    private static UIText Label(RectTransform row, string name, Vector2 position, Vector2 size, int fontSize)
    {
        var label = ModalWindowTemplates.Label(row.SceneObject, name, new Vector2(0f, 0.5f), size, position, fontSize);
        label.Alignment = TextAnchor.MiddleLeft;
        // Names are written by players; with rich text off, any markup in them appears as plain
        // characters.
        label.RichText = false;
        return label;
    }
}
