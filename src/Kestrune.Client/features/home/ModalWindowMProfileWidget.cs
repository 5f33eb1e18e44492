/*
 * Looks up one player's profile and shows it in the medium window, with different buttons for the
 * signed-in player and for others. BuildTemplate makes the hierarchy with its content hidden; Init
 * stores the callbacks and starts the Loading routine, which waits for the answer and then either
 * opens an error dialog or calls Show. Show fills the common fields, keeps the leader and branches
 * to InitForPlayer or InitForOther before it makes the content visible. Name and comment edits set
 * the changed flag, which the window's mode reads just before closing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Platform.Ads;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Home;

/// <summary>
/// One player's profile in the medium window. The player's own profile offers changing the name, the comment and
/// the leader; another player's shows the friendship, a friend request and a page with the leader's status.
/// Names, comments and guild names come from other players, so they are drawn as plain text.
/// </summary>
public class ModalWindowMProfileWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMProfile";
    public const string ErrorTitleKey = "modal_title_system_error";
    public const string ErrorKey = "profile_get_desc_0001";
    public const string CopyTitleKey = "modal_title_profile_copy_player_id";
    public const string CopyKey = "profile_desc_0001";
    public const string OkLabelKey = "button_label_0001";
    public const string NoLabelKey = "button_label_0005";
    public const string RequestTitleKey = "friend_desc_0003";
    public const string RequestQuestionKey = "friend_desc_0019";
    public const string RequestSentKey = "friend_desc_0011";
    /// <summary>
    /// Instance names for SmallWindow: the name dialog and the friend request dialogs ask for an
    /// instance of their own, while the comment, copy and error dialogs pass null.
    /// </summary>
    public const string NameDialogInstance = "mws2";
    public const string RequestDialogInstance = "friendRequest";
    public const string NoGuildBattle = "--";

    /// <summary>
    /// Parent of both pages and the three switch buttons; its active flag is what isLoaded reports.
    /// </summary>
    public SceneObject? profile;
    public SceneObject? profilePage;
    public SceneObject? statusPage;
    public UIText? playerName;
    public UIText? playerRankNum;
    public UIText? playerCommentValue;
    public UIText? playerIdValue;
    public UIText? guildValue;
    public UIText? lastLoginValue;
    public UIText? lastWeekGuildBattleScoreValue;
    public UIText? lastWeekGuildBattleQuestLevelValue;
    public UIText? friendLabel;
    public UIImage? friendMark;
    public CommonButtonWidget? playerNameChange;
    public CommonButtonWidget? playerCommentChange;
    public CommonButtonWidget? copyId;
    public CommonButtonWidget? friendApply;
    public CommonButtonWidget? changeLeader;
    public CommonButtonWidget? changeStatus;
    public CommonButtonWidget? changeProfile;
    public UIProfileCharacter? profileCharacter;

    // The leader's name and status blocks of the status page.
    public UIText? charaNameValue;
    public UIText? charaStatusValue;

    /// <summary>
    /// Cleared by Init and set by ChangeName and ChangeComment; a friend request does not touch it.
    /// ModalWindowMProfileModes reads it before closing and passes it to the opener.
    /// </summary>
    public bool changed { get; private set; }

    public int userId { get; private set; }

    /// <summary>
    /// Kept from the answer for the friend request dialogs; a null name is stored as an empty
    /// string.
    /// </summary>
    public string userName { get; private set; } = string.Empty;

    public bool friendMenu { get; private set; }

    /// <summary>
    /// Set by Show before either branch runs, and null when the answer carries no character.
    /// </summary>
    public Kestrune.GameData.Character? leaderChara { get; private set; }

    /// <summary>
    /// Handed to the dialog that confirms a sent request, so it is not invoked by this class
    /// directly.
    /// </summary>
    public Action? onReqFriend { get; private set; }

    /// <summary>
    /// Receives the leader on display; while it is null the leader button is disabled.
    /// </summary>
    public Action<Kestrune.GameData.Character>? onChangeLeader { get; private set; }

    /// <summary>
    /// The profile mode passes its own closing action here, so leaving the error dialog closes the
    /// profile window too.
    /// </summary>
    public Action? onErrorClose { get; private set; }

    /// <summary>Whether the profile's content is shown (it stays hidden while loading and after a failed look-up).</summary>
    public bool isLoaded => profile is { ActiveSelf: true };

    /// <summary>The guild-battle result of last week: "--" for both when no battle was fought, else the score with digit grouping and the level.</summary>
    public static (string Score, string QuestLevel) LastWeekGuildBattleTexts(int questLevel, int score) =>
        questLevel < 1
            ? (NoGuildBattle, NoGuildBattle)
            : (score.ToString("N0", CultureInfo.InvariantCulture), questLevel.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The arguments go into fields before the routine starts, because Loading, Show and the button
    /// actions read them from there. Only friendStatus travels on as a parameter, since nothing
    /// needs it after the buttons are set up.
    /// </summary>
    public void Init(int userId, FriendStatus friendStatus, Action? onReqFriend, Action<Kestrune.GameData.Character>? onChangeLeader, bool friendMenu, Action? onErrorClose)
    {
        changed = false;
        this.userId = userId;
        this.friendMenu = friendMenu;
        this.onReqFriend = onReqFriend;
        this.onChangeLeader = onChangeLeader;
        this.onErrorClose = onErrorClose;
        // Hidden first, so a part that is initialised again does not show the previous player
        // while the new answer is pending.
        profile?.SetActive(false);
        // Paired with StopUnderCommunication in Loading, which runs once the answer is in, whether
        // it succeeded or not.
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        StartRoutine(Loading(friendStatus));
    }

    /// <summary>
    /// The ad banner follows the window's animations: it is shown on entry and closed by
    /// OnExitAnimation, so an override that drops one half would leave the pair unbalanced.
    /// </summary>
    public override void OnEntryAnimation()
    {
        base.OnEntryAnimation();
        AdBanner.Show(AdBannerSize.Wide, 0, 0, null);
    }

    public override void OnExitAnimation()
    {
        base.OnExitAnimation();
        AdBanner.Close();
    }

    /// <summary>
    /// Used for other players' profiles. The player's own profile sets its pages directly, because
    /// SetPages hides the leader button.
    /// </summary>
    public void SwitchProfileMode() => SetPages(profileShown: true);

    public void SwitchStatusMode() => SetPages(profileShown: false);

    /// <summary>
    /// Forwards to the picture widget. Show passes level 0 and a null master row for a leader or
    /// weapon that is missing, so the widget is initialised in those cases as well.
    /// </summary>
    public void InitMainCharacter(int index, int charaLevel, Kestrune.Master.Object.Element? masterObject, int weaponLevel, Kestrune.Master.Weapon.Element? masterWeapon) =>
        profileCharacter?.Init(charaLevel, masterObject, weaponLevel, masterWeapon, true);

    /// <summary>
    /// Asks before sending: the OK button issues the request, and the first of its two callbacks
    /// leads to OnRequested, which updates the page. The name is a parameter so that the question
    /// and the later confirmation speak of the same player.
    /// </summary>
    public void OpenRequestFriend(int playerId, string name)
    {
        var box = SmallWindow(RequestDialogInstance);
        box?.SetMessageYesNoMode(MasterText.Localize(RequestTitleKey), ModalWindowSModeSupport.Format(MasterText.Localize(RequestQuestionKey), name), string.Empty,
            MasterText.Localize(OkLabelKey), ButtonType.Normal, () => FriendManager.Instance.RequestBecomeFriendByPlayerId(playerId, name, _ => OnRequested(name), _ => { }),
            MasterText.Localize(NoLabelKey), ButtonType.Sub, null);
        PlainMessage(box);
    }

    /// <summary>
    /// Builds the hierarchy and stores each piece in the part's fields. Both pages sit under one
    /// content object, so hiding or showing that object covers the whole profile at once.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMProfileWidget>(PartName);
        var content = UITemplates.AddChild(part.SceneObject, "profile");
        content.StretchToParent();
        part.profile = content.SceneObject;
        BuildProfilePage(part, content.SceneObject);
        BuildStatusPage(part, content.SceneObject);
        // These three buttons share one position, so no two may be active together. InitForPlayer
        // and SetPages each leave exactly one of them shown.
        part.changeLeader = ModalPartKit.Button(content.SceneObject, "changeLeader", ButtonType.Sub, new Vector2(-420, -300), MasterText.Localize("profile_desc_0012"), ButtonSize.M);
        part.changeStatus = ModalPartKit.Button(content.SceneObject, "changeStatus", ButtonType.Sub, new Vector2(-420, -300), MasterText.Localize("profile_desc_0013"), ButtonSize.M);
        part.changeProfile = ModalPartKit.Button(content.SceneObject, "changeProfile", ButtonType.Sub, new Vector2(-420, -300), MasterText.Localize("profile_desc_0014"), ButtonSize.M);
        // Starts hidden, so isLoaded stays false until Show has filled the fields.
        content.SceneObject.SetActive(false);
        return part.SceneObject;
    }

    /// <summary>
    /// Coroutine that turns the callback-style look-up into a wait: the callback writes three
    /// locals, and the routine yields until the last of them is set.
    /// </summary>
    private IEnumerator Loading(FriendStatus friendStatus)
    {
        var answered = false;
        var code = ErrorCode.Unknown;
        PlayerInfo? info = null;
        FriendManager.Instance.Commands.GetPlayerInfo(userId, (c, i) =>
        {
            code = c;
            info = i;
            // Set after code and info, because the waiting loop takes it as the sign that both are
            // ready.
            answered = true;
        });
        // An answer delivered during the call itself skips the loop entirely.
        while (!answered)
        {
            yield return null;
        }

        GameSceneManager.Instance?.StopUnderCommunication();
        // An Ok code without player data counts as a failure too. Show is not reached, so the
        // content stays hidden behind the error dialog.
        if (code != ErrorCode.Ok || info is null)
        {
            var close = onErrorClose;
            SmallWindow(null)?.SetMessageOKMode(MasterText.Localize(ErrorTitleKey), MasterText.Localize(ErrorKey), MasterText.Localize(OkLabelKey), ButtonType.Normal, close, close, null);
            yield break;
        }

        Show(info, friendStatus);
    }

    /// <summary>
    /// Runs after a successful look-up. userName and leaderChara must be set before the branch
    /// below, since InitForPlayer and InitForOther read them from the fields.
    /// </summary>
    private void Show(PlayerInfo info, FriendStatus friendStatus)
    {
        userName = info.name ?? string.Empty;
        ModalPartKit.SetText(playerRankNum, info.rank.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(playerName, userName);
        ModalPartKit.SetText(playerCommentValue, info.comment ?? string.Empty);
        ModalPartKit.SetText(lastLoginValue, UIUtility.GetLast(ServerTime.now, info.lastAccessedAt));
        ModalPartKit.SetText(playerIdValue, userId.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(guildValue, info.guild?.name ?? string.Empty);
        // The arguments go in level first, but the texts come back score first. Level 12 with
        // score 1234567 gives "1,234,567" and "12"; level 0 gives "--" for both, whatever the
        // score.
        var (score, questLevel) = LastWeekGuildBattleTexts(info.lastWeekGuildBattleQuestLevel, info.lastWeekGuildBattleScore);
        ModalPartKit.SetText(lastWeekGuildBattleScoreValue, score);
        ModalPartKit.SetText(lastWeekGuildBattleQuestLevelValue, questLevel);
        leaderChara = info.character;
        InitMainCharacter(0, leaderChara?.level ?? 0, leaderChara?.masterObject, leaderChara?.weapon?.level ?? 0, leaderChara?.weapon?.masterWeapon);
        var shownId = userId;
        ModalPartKit.Bind(copyId, () =>
        {
            NativeMisc.SetClipboardText(shownId.ToString(CultureInfo.InvariantCulture));
            SmallWindow(null)?.SetMessageOKMode(MasterText.Localize(CopyTitleKey), MasterText.Localize(CopyKey), MasterText.Localize(OkLabelKey), ButtonType.Normal, null, null, null);
        });
        // The id decides whose profile this is; friendStatus matters only in the branch for other
        // players.
        if (userId == Player.signedInUserId())
        {
            InitForPlayer();
        }
        else
        {
            InitForOther(friendStatus);
        }

        // Done last, so the content appears with its texts and buttons already in their final
        // state.
        profile?.SetActive(true);
    }

    /// <summary>
    /// Sets every switchable element explicitly, including those it hides, so nothing remains from
    /// another player's profile shown earlier on the same part.
    /// </summary>
    private void InitForPlayer()
    {
        ModalPartKit.Show(playerNameChange, true);
        ModalPartKit.Show(playerCommentChange, true);
        profilePage?.SetActive(true);
        ModalPartKit.Show(changeLeader, true);
        ModalPartKit.Show(friendMark, false);
        ModalPartKit.Show(friendApply, false);
        statusPage?.SetActive(false);
        ModalPartKit.Show(changeStatus, false);
        ModalPartKit.Show(changeProfile, false);
        ModalPartKit.Show(friendLabel, false);
        // Both edit dialogs start from the stored own player, not from the looked-up answer, and
        // report back through ChangeName and ChangeComment. The player is read when the button is
        // tapped, so a second edit starts from the current value.
        ModalPartKit.Bind(playerNameChange, () => SmallWindow(NameDialogInstance)?.ChangePlayerNameMode(OwnPlayer()?.name, ChangeName));
        ModalPartKit.Bind(playerCommentChange, () => SmallWindow(null)?.SetPlayerCommentMode(OwnPlayer()?.comment, ChangeComment));
        // Until an opener brings a leader choice the button stays greyed rather than doing nothing.
        if (changeLeader is not null)
        {
            // The button needs both an opener's callback and a leader to hand over.
            if (onChangeLeader is not null && leaderChara is not null)
            {
                changeLeader.Enable(true);
            }
            else
            {
                changeLeader.Disable(true);
            }
        }

        var leader = leaderChara;
        ModalPartKit.Bind(changeLeader, () =>
        {
            if (leader is not null)
            {
                onChangeLeader?.Invoke(leader);
            }
        });
    }

    /// <summary>
    /// Status None outside the friend menu offers the request button and no mark; None inside the
    /// friend menu shows neither. Any other status shows the mark without the button. The label
    /// with the status text is shown in all of these cases.
    /// </summary>
    private void InitForOther(FriendStatus friendStatus)
    {
        ModalPartKit.Show(playerNameChange, false);
        ModalPartKit.Show(playerCommentChange, false);
        ModalPartKit.Show(friendApply, friendStatus == FriendStatus.None && !friendMenu);
        ModalPartKit.Show(friendMark, friendStatus != FriendStatus.None);
        ModalPartKit.Show(friendLabel, true);
        ModalPartKit.SetText(friendLabel, UIGuildUtility.GetFriendStatusString(friendStatus));
        // Filled once here, so switching pages later only toggles visibility.
        FillStatusPage(leaderChara);
        SwitchProfileMode();
        // Copied so that the request concerns the player on display when the button was bound, not
        // whatever the fields hold at the tap.
        var id = userId;
        var name = userName;
        ModalPartKit.Bind(friendApply, () => OpenRequestFriend(id, name));
        ModalPartKit.Bind(changeStatus, SwitchStatusMode);
        ModalPartKit.Bind(changeProfile, SwitchProfileMode);
    }

    /// <summary>
    /// Updates the page in place without a second look-up: the button goes, the mark appears and
    /// the label reads as Requesting, so the request cannot be repeated from this button.
    /// </summary>
    private void OnRequested(string name)
    {
        ModalPartKit.Show(friendApply, false);
        ModalPartKit.Show(friendMark, true);
        ModalPartKit.SetText(friendLabel, UIGuildUtility.GetFriendStatusString(FriendStatus.Requesting));
        var box = SmallWindow(RequestDialogInstance);
        // The opener's callback is passed to this dialog, so it waits for the player's answer
        // there instead of running at once.
        box?.SetMessageOKMode(MasterText.Localize(RequestTitleKey), ModalWindowSModeSupport.Format(MasterText.Localize(RequestSentKey), name), MasterText.Localize(OkLabelKey), ButtonType.Normal, onReqFriend, null, null);
        PlainMessage(box);
    }

    /// <summary>
    /// Callback of the name dialog. It re-reads the own player, so the new name must already be
    /// stored there when this runs.
    /// </summary>
    private void ChangeName()
    {
        ModalPartKit.SetText(playerName, OwnPlayer()?.name ?? string.Empty);
        changed = true;
    }

    /// <summary>
    /// Works like ChangeName for the comment; either edit alone is enough to set the flag.
    /// </summary>
    private void ChangeComment()
    {
        ModalPartKit.SetText(playerCommentValue, OwnPlayer()?.comment ?? string.Empty);
        changed = true;
    }

    /// <summary>The leader's name, rarity and weapon, then its level and stats.</summary>
    private void FillStatusPage(Kestrune.GameData.Character? leader)
    {
        // Without a master row there is no name or rarity to print, so both blocks are emptied,
        // which also clears the previous player's text.
        if (leader?.masterObject is not { } row)
        {
            ModalPartKit.SetText(charaNameValue, string.Empty);
            ModalPartKit.SetText(charaStatusValue, string.Empty);
            return;
        }

        var held = leader.weapon;
        var weapon = held?.masterWeapon is { } w ? MasterText.Localize(w.name) : string.Empty;
        // One asterisk per rarity follows the name, and the weapon takes the second line: rarity 3
        // gives "***". Math.Max matters because the string constructor throws on a negative count.
        ModalPartKit.SetText(charaNameValue, string.Create(CultureInfo.InvariantCulture, $"{MasterText.Localize(row.name)}  {new string('*', Math.Max(0, row.rarity))}\n{weapon}"));
        // Attack, defence and critical carry the weapon's share, as every deck and detail screen shows them.
        var (attack, defense, critical) = (leader.attack + (held?.attack ?? 0), leader.defense + (held?.defense ?? 0), leader.critical + (held?.critical ?? 0));
        // N0 with the invariant culture groups digits by comma: attack 1200 with a weapon's 345
        // prints as "ATK 1,545". HP, SP and Power are printed as the leader gives them, with no
        // weapon share added here.
        ModalPartKit.SetText(charaStatusValue, string.Create(CultureInfo.InvariantCulture,
            $"Lv {leader.level}\nHP {leader.hp:N0}   ATK {attack:N0}   DEF {defense:N0}\nCRT {critical:N0}   SP {leader.spCharge:N0}   Power {leader.total:N0}"));
    }

    /// <summary>
    /// Shows one page together with the button that leads to the other. The leader button is turned
    /// off both ways, because it occupies the same place.
    /// </summary>
    private void SetPages(bool profileShown)
    {
        profilePage?.SetActive(profileShown);
        statusPage?.SetActive(!profileShown);
        ModalPartKit.Show(changeLeader, false);
        ModalPartKit.Show(changeStatus, profileShown);
        ModalPartKit.Show(changeProfile, !profileShown);
    }

    // The request dialogs carry the other player's name, so their message is drawn as plain text.
    private static void PlainMessage(ModalWindowSController? box)
    {
        // Skipped when the dialog, its text widget or the description is absent.
        if (box?.textOnlyWidget?.description is { } text)
        {
            text.RichText = false;
        }
    }

    /// <summary>
    /// Null when there is no manager or it holds no player; the callers then show an empty text or
    /// pass null to the dialog.
    /// </summary>
    private static Player? OwnPlayer() => GameDataManager.Instance?.player;

    /// <summary>
    /// Yields null when the view is not a ModalWindowSController, which is why callers use the
    /// result conditionally.
    /// </summary>
    private static ModalWindowSController? SmallWindow(string? instance) => UIManager.instance.AddView(ModalWindowSController.ViewName, instance) as ModalWindowSController;

    /// <summary>
    /// Lays out the character picture and the rows of captions, values and buttons. Name, comment
    /// and guild are created with plain set to true because players write them; values the program
    /// formats itself leave rich text on.
    /// </summary>
    private static void BuildProfilePage(ModalWindowMProfileWidget part, SceneObject content)
    {
        var page = UITemplates.AddChild(content, "profilePage");
        page.StretchToParent();
        var root = page.SceneObject;
        part.profilePage = root;
        part.profileCharacter = BuildCharacter(root);

        // Captions and values are placed relative to this x, while the row buttons use a fixed
        // 480. The id caption sits at -120, for example, and its value at -120 + 240 = 120.
        const float left = -120f;
        Caption(root, "playerNameLabel", MasterText.Localize("profile_desc_0002"), new Vector2(left, 250));
        part.playerRankNum = Value(root, "playerRankNum", new Vector2(left + 150, 250), 160, plain: false);
        part.playerName = Value(root, "playerName", new Vector2(left + 140, 190), 520, plain: true);
        // The name is drawn larger than the 28 that Value sets, so its box grows from 44 to 60
        // high as well.
        part.playerName.FontSize = 36;
        ((RectTransform)part.playerName.Transform).SizeDelta = new Vector2(520, 60);
        part.playerNameChange = ModalPartKit.Button(root, "playerNameChange", ButtonType.Sub, new Vector2(480, 190), MasterText.Localize("profile_desc_0009"), ButtonSize.M);
        part.playerCommentValue = Value(root, "playerCommentValue", new Vector2(left + 140, 110), 520, plain: true);
        part.playerCommentValue.FontSize = 26;
        part.playerCommentChange = ModalPartKit.Button(root, "playerCommentChange", ButtonType.Sub, new Vector2(480, 110), MasterText.Localize("profile_desc_0010"), ButtonSize.M);
        Caption(root, "playerIdLabel", MasterText.Localize("profile_desc_0003"), new Vector2(left, 30));
        part.playerIdValue = Value(root, "playerIdValue", new Vector2(left + 240, 30), 260, plain: false);
        part.copyId = ModalPartKit.Button(root, "copyId", ButtonType.Sub, new Vector2(480, 30), MasterText.Localize("profile_desc_0011"), ButtonSize.S);
        Caption(root, "guildLabel", MasterText.Localize("profile_desc_0004"), new Vector2(left, -40));
        part.guildValue = Value(root, "guildValue", new Vector2(left + 240, -40), 420, plain: true);
        Caption(root, "lastLoginLabel", MasterText.Localize("profile_desc_0005"), new Vector2(left, -110));
        part.lastLoginValue = Value(root, "lastLoginValue", new Vector2(left + 240, -110), 420, plain: false);
        Caption(root, "lastWeekGuildBattleLabel", MasterText.Localize("profile_desc_0006"), new Vector2(left + 100, -180), 420);
        Caption(root, "lastWeekGuildBattleScoreLabel", MasterText.Localize("profile_desc_0007"), new Vector2(left, -230));
        part.lastWeekGuildBattleScoreValue = Value(root, "lastWeekGuildBattleScoreValue", new Vector2(left + 200, -230), 200, plain: false);
        Caption(root, "lastWeekGuildBattleQuestLevelLabel", MasterText.Localize("profile_desc_0008"), new Vector2(left + 260, -230));
        part.lastWeekGuildBattleQuestLevelValue = Value(root, "lastWeekGuildBattleQuestLevelValue", new Vector2(left + 440, -230), 120, plain: false);

        var mark = UITemplates.AddAnchoredChild(root, "friendMark", ModalPartKit.Centre, new Vector2(36, 36), new Vector2(200, -300));
        mark.Pivot = ModalPartKit.Centre;
        part.friendMark = mark.SceneObject.AddComponent<UIImage>();
        part.friendMark.Color = new Rgba32(90, 190, 120);
        // Purely decorative, so it is kept out of pointer hits.
        part.friendMark.RaycastTarget = false;
        part.friendLabel = Value(root, "friendLabel", new Vector2(380, -300), 300, plain: false);
        part.friendApply = ModalPartKit.Button(root, "friendApply", ButtonType.Normal, new Vector2(420, -300), MasterText.Localize(RequestTitleKey), ButtonSize.M);
    }

    /// <summary>
    /// Holds two text blocks that FillStatusPage writes for other players. The page starts
    /// inactive, and SetPages brings it up when the status button is tapped.
    /// </summary>
    private static void BuildStatusPage(ModalWindowMProfileWidget part, SceneObject content)
    {
        var page = UITemplates.AddChild(content, "statusPage");
        page.StretchToParent();
        part.statusPage = page.SceneObject;
        part.charaNameValue = ModalPartKit.Text(page.SceneObject, "charaNameWidget", new Vector2(1000, 120), new Vector2(0, 170), 32);
        part.charaNameValue.RichText = false;
        part.charaStatusValue = ModalPartKit.Text(page.SceneObject, "charaStatusWidget", new Vector2(1000, 220), new Vector2(0, -40), 30);
        page.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Creates the picture widget and gives it the illustration and star images it draws on; the
    /// frame is only a backdrop, so no field keeps it.
    /// </summary>
    private static UIProfileCharacter BuildCharacter(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "profileCharacter", ModalPartKit.Centre, new Vector2(300, 440), new Vector2(-430, 20));
        rect.Pivot = ModalPartKit.Centre;
        var character = rect.SceneObject.AddComponent<UIProfileCharacter>();
        var frame = ModalPartKit.Image(rect.SceneObject, "frame", new Vector2(300, 360), new Vector2(0, 30), new Rgba32(32, 36, 48));
        _ = frame;
        // At 280 by 340 on the same centre as the 300 by 360 frame, this leaves a border of 10 on
        // each side.
        character.illustration = ModalPartKit.Image(rect.SceneObject, "illustration", new Vector2(280, 340), new Vector2(0, 30), Rgba32.White);
        character.illustration.PreserveAspect = true;
        var star = UITemplates.AddAnchoredChild(rect.SceneObject, "star", ModalPartKit.Centre, new Vector2(25, 27), new Vector2(0, -180));
        star.Pivot = ModalPartKit.Centre;
        character.star = star.SceneObject.AddComponent<UIImage>();
        character.star.RaycastTarget = false;
        return character;
    }

    /// <summary>
    /// For fixed labels: the text is set at build time and no field keeps the label. The default
    /// width suits the row captions; the guild battle heading passes 420 instead.
    /// </summary>
    private static void Caption(SceneObject parent, string name, string text, Vector2 position, float width = 220)
    {
        var label = ModalPartKit.Text(parent, name, new Vector2(width, 40), position, 24, TextAnchor.MiddleLeft);
        label.Color = new Rgba32(170, 180, 200);
        label.Text = text;
    }

    /// <summary>
    /// Creates a text left empty for Show or InitForOther to fill. With plain set, rich text is off
    /// and any markup in the value is printed as typed.
    /// </summary>
    private static UIText Value(SceneObject parent, string name, Vector2 position, float width, bool plain)
    {
        var label = ModalPartKit.Text(parent, name, new Vector2(width, 44), position, 28, TextAnchor.MiddleLeft);
        label.RichText = !plain;
        return label;
    }
}
