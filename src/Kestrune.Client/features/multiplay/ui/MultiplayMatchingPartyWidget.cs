/*
 * Shows the members of a matching room as a row of cards that turn together between a status page
 * and a skill page. MultiplayMatchingPartyWidget builds the cards, holds the chosen page in
 * showStatus and passes members and stamps to a card by index. Each UIMultiplayMatchingMemberUnit
 * looks its character and weapon up in the master tables, writes the texts and picks one of three
 * pages: empty, status or skill. The widget's Init has to come before SetPartyMember, since it
 * hands each card the local user id and the tap actions and then empties it. The ready state,
 * together with whether the card is the local player's, decides if its change taps work.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The member cards of the matching room, all on the status page or all on the skill page.</summary>
public sealed class MultiplayMatchingPartyWidget : Widget
{
    /// <summary>
    /// The number of cards Build creates. The index checks use members.Count instead, so a widget
    /// whose cards were never built ignores every index.
    /// </summary>
    public const int Cards = 4;

    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIText? switchSkillLabel;
    public UIText? switchStatusLabel;
    public List<UIMultiplayMatchingMemberUnit> members { get; } = [];

    /// <summary>
    /// The page the whole block is on; SetPartyMember reads it to put a newly filled card on the
    /// same page as the others.
    /// </summary>
    public bool showStatus { get; private set; } = true;

    public void Init(Action<UIMultiplayMatchingMemberUnit>? onUpCharacterChange, Action<UIMultiplayMatchingMemberUnit>? onUpWeaponChange, int localUserId)
    {
        if (switchSkill is not null)
        {
            switchSkill.onClickAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onClickAction = ShowCharacterStatus;
        }

        foreach (var card in members)
        {
            // Set before any member arrives, because the card compares the member's id with it
            // once, while being filled, and does not look again if it changes later.
            card.localUserId = localUserId;
            // The null character empties the card, so members shown before this call have to be
            // set again.
            card.Init(null, onUpCharacterChange, onUpWeaponChange);
        }

        // All cards are empty at this point and ignore the page call, so this resets showStatus
        // and the two switch buttons.
        ShowCharacterStatus();
    }

    public void ShowCharacterStatus()
    {
        showStatus = true;
        // Empty cards skip the call and stay on their waiting page.
        members.ForEach(m => m.ShowCharacterStatus());
        // Only the switch to the other page is visible. Both buttons occupy the same spot, so one
        // has to be hidden for the other to be seen and tapped.
        switchSkill?.SceneObject.SetActive(true);
        switchStatus?.SceneObject.SetActive(false);
    }

    public void ShowCharacterSkill()
    {
        showStatus = false;
        members.ForEach(m => m.ShowCharacterSkill());
        switchSkill?.SceneObject.SetActive(false);
        switchStatus?.SceneObject.SetActive(true);
    }

    /// <summary>Fills one card; an index beyond the cards is ignored. The card keeps the page the block shows.</summary>
    public void SetPartyMember(int index, MultiPartyCharacter? chara, int id)
    {
        if (index < 0 || index >= members.Count)
        {
            return;
        }

        var card = members[index];
        card.Init(chara, id);
        // Filling a card always ends on its status page, so a block showing skills must turn the
        // card back; otherwise one member would stand on a different page from the rest.
        if (showStatus)
        {
            card.ShowCharacterStatus();
        }
        else
        {
            card.ShowCharacterSkill();
        }
    }

    public List<UIMultiplayMatchingMemberUnit> GetMembers() => members;

    /// <summary>A stamp over the card at the index; an index beyond the cards is ignored.</summary>
    public void ShowChatStamp(int index, int masterStampId)
    {
        if (index >= 0 && index < members.Count)
        {
            members[index].ShowStamp(masterStampId);
        }
    }

    public void HideAllChatStamp() => members.ForEach(m => m.HideStamp());

    internal static MultiplayMatchingPartyWidget Build(SceneObject parent, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "partyWidget", Centre, new Vector2(1800, 640), position);
        var widget = rect.SceneObject.AddComponent<MultiplayMatchingPartyWidget>();
        var (_, skill) = TapPlate(rect.SceneObject, "switchSkill", new Vector2(0, 300), new Vector2(240, 50), RowColour);
        widget.switchSkill = skill;
        widget.switchSkillLabel = Text(skill.SceneObject, "switchSkillLabel", Vector2.Zero, new Vector2(240, 50), 26);
        widget.switchSkillLabel.Text = "Skills";
        // Same place and size as the skill switch; ShowCharacterStatus and ShowCharacterSkill keep
        // one of the two active.
        var (_, status) = TapPlate(rect.SceneObject, "switchStatus", new Vector2(0, 300), new Vector2(240, 50), RowColour);
        widget.switchStatus = status;
        widget.switchStatusLabel = Text(status.SceneObject, "switchStatusLabel", Vector2.Zero, new Vector2(240, 50), 26);
        widget.switchStatusLabel.Text = "Status";
        for (var i = 0; i < Cards; i++)
        {
            // The centres fall at -675, -225, 225 and 675. With cards 430 wide that leaves gaps of
            // 20 and outer edges at -890 and 890, inside the 1800 wide block.
            widget.members.Add(UIMultiplayMatchingMemberUnit.Build(rect.SceneObject, "member" + i, new Vector2(-675 + (i * 450), -30)));
        }

        return widget;
    }
}

/// <summary>One member card: the member's character, weapon, statistics or skills, and the ready badge.</summary>
public sealed class UIMultiplayMatchingMemberUnit : Component
{
    public const string EmptyUserName = "--------";
    public const string EmptyPlayerRank = "--";

    /// <summary>
    /// The three pages of the card lie over each other, and the Show methods turn on one while
    /// turning off the other two.
    /// </summary>
    public CanvasGroup? skill;
    public CanvasGroup? status;
    public CanvasGroup? empty;
    public UIButton? illustrationButton;
    public UIButton? weaponIconButton;
    public UIText? charaName;
    public UIText? level;
    public UIText? hp;
    public UIText? attack;
    public UIText? defense;
    public UIText? spCharge;
    public UIText? critical;
    public UIText? weaponName;
    public UIText? charaActiveSkillName;
    public UIText? charaPassiveSkillName;
    public UIText? charaSpecialAttackName;
    public UIText? weaponPassiveSkillName;
    public UIText? userName;
    public UIText? playerRankValue;
    public UIText? readyTextEn;
    public UIText? readyTextJp;
    public SceneObject? goBattleReady;
    public Kestrune.UI.Stamp.StampItemWidget? stamp;
    public List<SceneObject> changeIcons { get; } = [];

    /// <summary>How long a received stamp stays over the card.</summary>
    public const float StampHoldSeconds = 2.0f;

    /// <summary>
    /// May be set even while isEmpty is true: a member whose character or weapon is missing from
    /// the master tables is still kept here.
    /// </summary>
    public MultiPartyCharacter? character { get; private set; }

    /// <summary>
    /// True from the start, so page calls made before the card is first filled do nothing.
    /// </summary>
    public bool isEmpty { get; private set; } = true;

    /// <summary>
    /// 0 hides the badge and allows changes, 1 means ready, and any other value shows the badge
    /// with the editing texts while changes stay locked.
    /// </summary>
    public int standbyStateValue { get; private set; }

    /// <summary>Whose card counts as the local player's.</summary>
    public int localUserId { get; set; }

    public bool isGoBattleReady => standbyStateValue == 1;

    /// <summary>
    /// Wires the taps once and then fills the card. The actions receive the card itself, so a
    /// handler reads the member shown at the moment of the tap, not the one given here.
    /// </summary>
    public void Init(MultiPartyCharacter? chara, Action<UIMultiplayMatchingMemberUnit>? onUpCharacterChange, Action<UIMultiplayMatchingMemberUnit>? onUpWeaponChange)
    {
        if (illustrationButton is not null)
        {
            illustrationButton.onClickAction = () => onUpCharacterChange?.Invoke(this);
        }

        if (weaponIconButton is not null)
        {
            weaponIconButton.onClickAction = () => onUpWeaponChange?.Invoke(this);
        }

        // The id -1 belongs to no user, so a character given this way is never treated as the
        // local player's.
        Init(chara, -1);
    }

    /// <summary>A member whose character or weapon the master tables lack shows as an empty slot.</summary>
    public void Init(MultiPartyCharacter? chara, int userId)
    {
        character = chara;
        var masterObject = chara is null ? null : MasterObject.Get(chara.masterObjectId);
        var masterWeapon = chara is null ? null : MasterWeapon.Get(chara.masterWeaponId);
        // Decided before anything else is drawn, because the page and ready methods below all read
        // isEmpty.
        isEmpty = chara is null || masterObject is null || masterWeapon is null;
        if (isEmpty)
        {
            ShowCharacterEmpty();
            SetText(userName, EmptyUserName);
            SetText(playerRankValue, EmptyPlayerRank);
            return;
        }

        // Written to the member object itself, so other holders of that object see it too. It must
        // come before SwitchGoBattleReady and ShowCharacterStatus, which read it through
        // character. The test for -1 keeps a member without an id from matching a local id that is
        // also -1.
        chara!.isMine = userId == localUserId && userId != -1;
        var weapon = masterWeapon!;
        // The weapon's share of each value is worked out from its level, its maximum level, its
        // minimum and maximum, and an exponent.
        var attackBonus = Utils.CalculateLevelParameter(chara.weaponLevel, weapon.maxLevel, weapon.attackMin, weapon.attackMax, weapon.attackExponent);
        var defenseBonus = Utils.CalculateLevelParameter(chara.weaponLevel, weapon.maxLevel, weapon.defenseMin, weapon.defenseMax, weapon.defenseExponent);
        var criticalBonus = Utils.CalculateLevelParameter(chara.weaponLevel, weapon.maxLevel, weapon.criticalMin, weapon.criticalMax, weapon.criticalExponent);
        SetText(userName, chara.userName);
        SetText(playerRankValue, chara.playerRank.ToString(CultureInfo.InvariantCulture));
        SetText(charaName, MasterText.Localize(masterObject!.name));
        SetText(level, "Lv." + chara.level.ToString(CultureInfo.InvariantCulture));
        SetText(hp, Grouped(chara.hp));
        // The cast applies to the weapon's share alone and drops its fraction before the sum: a
        // share of 120.7 and a character's attack of 1500 read 1,620. Health and special charge
        // have no weapon share.
        SetText(attack, Grouped((int)attackBonus + chara.attack));
        SetText(defense, Grouped((int)defenseBonus + chara.defense));
        SetText(spCharge, Grouped(chara.spCharge));
        SetText(critical, Grouped((int)criticalBonus + chara.critical));
        SetText(weaponName, MasterText.Localize(weapon.name) + " Lv." + chara.weaponLevel.ToString(CultureInfo.InvariantCulture));
        // The utility's skill line already reads "Lv.{0} {1}": the level once, before the row's skill name.
        var active = Kestrune.UI.Utility.UIUtility.GetCharacterActiveSkillName(masterObject, chara.charaActiveSkillLevel);
        SetText(charaActiveSkillName, active);
        if (charaActiveSkillName is not null)
        {
            // The length counts the level prefix too. "Lv.10 Fireball" has 14 characters and gets
            // size 25; one character more brings it to 24.
            charaActiveSkillName.FontSize = ActiveSkillFontSize(active);
        }

        // The helper's text can end in line breaks, which would add blank lines and shift the
        // names within their box, so they are cut off here and in the two texts below.
        SetText(charaPassiveSkillName, Kestrune.UI.Utility.UIUtility.GetCharacterPassiveSkillNames(masterObject, chara.level, chara.charaPassiveSkillLevel).TrimEnd('\n'));
        SetText(charaSpecialAttackName, Kestrune.UI.Utility.UIUtility.GetCharacterSpacialAttackNames(masterObject).TrimEnd('\n'));
        SetText(weaponPassiveSkillName, Kestrune.UI.Utility.UIUtility.GetWeaponPassiveSkillNames(chara.masterWeaponId, chara.weaponPassiveSkillLevel).TrimEnd('\n'));

        // Needs character, isMine and isEmpty to be up to date, so it runs after they are set.
        SwitchGoBattleReady(chara.standbyState);
        // Always ends on the status page; the party widget turns the card to the skill page
        // afterwards if the block shows skills.
        ShowCharacterStatus();
    }

    /// <summary>Long active skill texts are drawn a size smaller.</summary>
    public static int ActiveSkillFontSize(string text) => (text?.Length ?? 0) < 15 ? 25 : 24;

    /// <summary>
    /// Groups thousands with a comma in every locale, so 12345 reads 12,345.
    /// </summary>
    private static string Grouped(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>The own card's change taps work only while its member is not ready.</summary>
    public void SwitchGoBattleReady(int standbyState)
    {
        standbyStateValue = standbyState;
        // The badge appears for any state but 0, while only state 1 gets the ready wording.
        goBattleReady?.SetActive(standbyState != 0);
        var ready = standbyState == 1;
        SetText(readyTextEn, MasterText.Localize(ready ? "multiplay_ui_matching_ready_001" : "multiplay_ui_matching_editing_001"));
        SetText(readyTextJp, MasterText.Localize(ready ? "multiplay_ui_matching_ready_002" : "multiplay_ui_matching_editing_002"));
        // All three conditions must hold: the member is not ready, the card is filled, and it
        // belongs to the local player. Other members' cards therefore never react to a change tap.
        var canChange = standbyState == 0 && !isEmpty && character is { isMine: true };
        if (illustrationButton is not null)
        {
            illustrationButton.Enabled = canChange;
        }

        if (weaponIconButton is not null)
        {
            weaponIconButton.Enabled = canChange;
        }
    }

    /// <summary>
    /// Changes only what is visible; isEmpty and character must already be set by the caller. The
    /// badge is hidden separately because it does not belong to any page.
    /// </summary>
    public void ShowCharacterEmpty()
    {
        SetPage(empty, true);
        SetPage(skill, false);
        SetPage(status, false);
        goBattleReady?.SetActive(false);
    }

    public void ShowCharacterStatus()
    {
        // Without this an empty slot would show statistics left from the member who stood there
        // before.
        if (isEmpty)
        {
            return;
        }

        SetPage(empty, false);
        SetPage(skill, false);
        SetPage(status, true);
        // The change icon sits on the status page, so it is brought up to date each time that page
        // is shown.
        SwitchEnableChangeButton();
    }

    public void ShowCharacterSkill()
    {
        if (isEmpty)
        {
            return;
        }

        SetPage(empty, false);
        SetPage(status, false);
        SetPage(skill, true);
    }

    /// <summary>
    /// Marks the local player's card by ownership alone. Whether a tap does anything is decided in
    /// SwitchGoBattleReady, which also looks at the ready state.
    /// </summary>
    public void SwitchEnableChangeButton()
    {
        if (isEmpty)
        {
            return;
        }

        foreach (var icon in changeIcons)
        {
            icon.SetActive(character is { isMine: true });
        }
    }

    public MultiPartyCharacter? GetMultiPartyCharacter() => character;

    /// <summary>
    /// The stamp item gets the hold time with the id, so the card itself keeps no timer; HideStamp
    /// can end it early.
    /// </summary>
    public void ShowStamp(int masterStampId) => stamp?.InitWithAnimation(masterStampId, null, StampHoldSeconds);

    public void HideStamp() => stamp?.HideStamp();

    internal static UIMultiplayMatchingMemberUnit Build(SceneObject parent, string name, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, new Vector2(430, 560), position);
        var root = rect.SceneObject;
        Image(root, "bg", Vector2.Zero, new Vector2(430, 560), RowColour);
        var card = root.AddComponent<UIMultiplayMatchingMemberUnit>();
        card.userName = Text(root, "userName", new Vector2(0, 250), new Vector2(400, 44), 28);
        // The name comes from the member's data, so markup in it is shown as typed and cannot
        // change the card's look.
        card.userName.RichText = false;
        card.playerRankValue = Text(root, "playerRankValue", new Vector2(0, 210), new Vector2(400, 36), 24);

        // The status, skill and empty pages all use this size and position, so changing page swaps
        // them in place below the name and rank.
        var statusRoot = UITemplates.AddAnchoredChild(root, "status", Centre, new Vector2(430, 400), new Vector2(0, -60)).SceneObject;
        card.status = statusRoot.AddComponent<CanvasGroup>();
        // The character plate is the button for changing the character; the name, the level and
        // the change icon are its children and move with it.
        var (_, illustration) = TapPlate(statusRoot, "illustration", new Vector2(0, 130), new Vector2(380, 110), new Kestrune.Engine.Rendering.Rgba32(70, 84, 120));
        card.illustrationButton = illustration;
        card.charaName = Text(illustration.SceneObject, "charaName", new Vector2(0, 16), new Vector2(360, 44), 28);
        card.level = Text(illustration.SceneObject, "level", new Vector2(0, -28), new Vector2(360, 36), 24);
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // The rows stand at 50, 14, -22, -58 and -94. Each is 34 high, so the last ends at
            // -111, just above the weapon plate, whose top is at -112. A sixth row would run into
            // that plate.
            var y = 50 - (i * 36);
            Text(statusRoot, labels[i] + "Label", new Vector2(-120, y), new Vector2(120, 34), 22, TextAnchor.MiddleLeft).Text = labels[i];
            values[i] = Text(statusRoot, labels[i] + "Value", new Vector2(80, y), new Vector2(200, 34), 22, TextAnchor.MiddleRight);
        }

        (card.hp, card.attack, card.defense, card.spCharge, card.critical) = (values[0], values[1], values[2], values[3], values[4]);
        var (_, weapon) = TapPlate(statusRoot, "weaponIcon", new Vector2(0, -140), new Vector2(380, 56), new Kestrune.Engine.Rendering.Rgba32(70, 84, 120));
        card.weaponIconButton = weapon;
        card.weaponName = Text(weapon.SceneObject, "weaponName", Vector2.Zero, new Vector2(360, 50), 22);
        var change = UITemplates.AddAnchoredChild(illustration.SceneObject, "changeIcon", Centre, new Vector2(80, 30), new Vector2(150, 40)).SceneObject;
        Text(change, "changeLabel", Vector2.Zero, new Vector2(80, 30), 18).Text = "CHANGE";
        card.changeIcons.Add(change);

        var skillRoot = UITemplates.AddAnchoredChild(root, "skill", Centre, new Vector2(430, 400), new Vector2(0, -60)).SceneObject;
        card.skill = skillRoot.AddComponent<CanvasGroup>();
        // Starts at the size for short texts; filling the card sets it again from the length of
        // the skill line.
        card.charaActiveSkillName = Text(skillRoot, "charaActiveSkillName", new Vector2(0, 150), new Vector2(400, 40), 25);
        // Below the active skill, the passive skills, the specials and the weapon's skills, a line each.
        card.charaPassiveSkillName = Text(skillRoot, "charaPassiveSkillName", new Vector2(0, 70), new Vector2(400, 100), 20);
        card.charaSpecialAttackName = Text(skillRoot, "charaSpecialAttackName", new Vector2(0, -40), new Vector2(400, 100), 20);
        card.weaponPassiveSkillName = Text(skillRoot, "weaponPassiveSkillName", new Vector2(0, -140), new Vector2(400, 80), 20);

        var emptyRoot = UITemplates.AddAnchoredChild(root, "empty", Centre, new Vector2(430, 400), new Vector2(0, -60)).SceneObject;
        card.empty = emptyRoot.AddComponent<CanvasGroup>();
        Text(emptyRoot, "emptyLabel", Vector2.Zero, new Vector2(400, 60), 30).Text = "Waiting...";

        // Attached to the card's root and not to a page, so the badge stays visible on both the
        // status and the skill page. Its lower edge at -277 is just inside the card's at -280.
        card.goBattleReady = UITemplates.AddAnchoredChild(root, "goBattleReady", Centre, new Vector2(400, 50), new Vector2(0, -252)).SceneObject;
        Image(card.goBattleReady, "readyBg", Vector2.Zero, new Vector2(400, 50), new Kestrune.Engine.Rendering.Rgba32(200, 120, 30, 230));
        card.readyTextEn = Text(card.goBattleReady, "readyTextEn", new Vector2(-100, 0), new Vector2(190, 44), 28);
        card.readyTextJp = Text(card.goBattleReady, "readyTextJp", new Vector2(95, 0), new Vector2(200, 40), 20);
        card.goBattleReady.SetActive(false);
        card.stamp = Kestrune.UI.Stamp.StampPageController.BuildStamp(root, "stamp");
        // Over the statistics, for its two seconds, between the character plate and the weapon plate: the member's
        // name and rank and both change buttons stay in sight and in reach, inside the card's edges at full size.
        if (card.stamp.Transform is RectTransform bubble)
        {
            // The pages sit 60 below the card's centre, so the character plate ends at 15 and the
            // weapon plate begins at -172 in the card's own coordinates; -78 is about midway.
            // Moving either plate means moving this too.
            bubble.AnchoredPosition = new Vector2(0, -78);
        }

        if (card.stamp.stampWrapper is { } wrapper)
        {
            // At zero scale the bubble cannot be seen on a new card that has not received a stamp.
            wrapper.LocalScale = System.Numerics.Vector3.Zero;
        }

        return card;
    }
}
