/*
 * Fills one deck slot with a player's character, a helper or nothing, and switches between its
 * status, skill and empty pages. Init and InitForHelper are the two ways in: each stores whom the
 * slot holds, writes the texts and pictures, binds the skill buttons and ends on the status page,
 * or on the empty page for null. The pages are stacked layers switched by alpha and touch
 * blocking, not by activating objects. The tap handlers read the stored character, helper and
 * weapon when the tap comes, so they follow later changes of the slot. Scene parts are optional
 * and are skipped when null.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Features.Quest;

/// <summary>
/// One slot of a deck on the battle deck selection: a character of the player with its weapon, the battle's
/// helper (shown no stronger than the deck's best character), or nothing; a status page and a skill page.
/// </summary>
public class UIBattleDeckSelectCharaStatusUnit : Widget
{
    public const string SkillWindowViewName = "modalWindowM";
    public const int ShortSkillNameLength = 15;
    public const int ShortSkillNameFontSize = 25;
    public const int LongSkillNameFontSize = 24;


    /// <summary>
    /// The skill window is given a close action that does nothing; one instance of each is made on
    /// first use and shared by all slots.
    /// </summary>
    private static Action? charaSkillClose;
    private static Action? helperSkillClose;

    /// <summary>
    /// Init and InitForHelper set one of character and helper and clear the other, and the tap
    /// handlers and SetRarity rely on that by trying character first. Both are null in an empty
    /// slot.
    /// </summary>
    public ICharacter? character;
    public Helper? helper;
    /// <summary>
    /// Set by Init from its own argument. A helper's weapon is not stored here but read from the
    /// helper's character.
    /// </summary>
    public IWeapon? weapon;
    /// <summary>
    /// Blocks the status and skill pages while true, so it has to be set before ShowCharacterStatus
    /// is called.
    /// </summary>
    public bool isEmpty;
    public Action<int, ICharacter>? onCharaChangeButtonUp;
    public Action<int, IWeapon>? onWeaponChangeButtonUp;

    public CanvasGroup? statusRoot;
    public CanvasGroup? skillRoot;
    public CanvasGroup? emptyRoot;
    /// <summary>
    /// The mark on a helper whose level is held down; player characters and empty slots hide it.
    /// </summary>
    public CanvasGroup? lvLimit;

    /// <summary>The mark's words: the level the helper is held to, and why.</summary>
    public UIText? lvLimitLabel;

    /// <summary>
    /// The localized text behind this key may hold {0}, which is replaced by the level the helper
    /// is held to.
    /// </summary>
    public const string LevelLimitedKey = "ui_helper_level_limited";
    public UIImage? bg;
    public UIImage? illustration;
    public UIImage? rarity;
    public UIImage? helperBadge;
    public UIImage? thumbnailFrame;
    public UIImage? activeSkillElement;
    public UIText? charaName;
    public UIText? level;
    public UIText? hp;
    public UIText? attack;
    public UIText? defense;
    public UIText? spCharge;
    public UIText? critical;
    public UIText? costValue;
    public UIText? costLabel;
    public UIText? charaActiveSkillName;
    public UIText? charaPassiveSkillName;
    public UIText? charaSpecialAttackName;
    public UIText? weaponPassiveSkillName;
    public UIText? unitNumber;
    public UIButton? charaDetail;
    public CommonIconWidget? weaponIcon;
    public CommonButtonWidget? charaSkillDetailButton;
    public CommonButtonWidget? weaponSkillDetailButton;

    private Action<ICharacter>? onCharaDetail;
    private Action<Helper>? onHelperDetail;
    private Action<IWeapon>? onWeaponDetail;
    private Action<Weapon>? onHelperWeaponDetail;

    /// <summary>
    /// Set by Init alone; InitForHelper takes a deck index, which it uses for the level lookup and
    /// does not store.
    /// </summary>
    public int index { get; private set; }

    /// <summary>
    /// Fills the slot with a player's character. With a null character it stops after the frame and
    /// cost fields and shows the empty page, so the hidden pages keep their old texts.
    /// </summary>
    public void Init(int index, ICharacter? chara, IWeapon? weapon)
    {
        this.index = index;
        character = chara;
        helper = null;
        this.weapon = weapon;
        // Comes before the pages are switched, because alpha has no visible effect on a layer
        // whose object is inactive.
        ActivateLayers();
        helperBadge?.SceneObject.SetActive(false);
        SetEnabled(costValue, true);
        SetEnabled(costLabel, true);
        SetFrame("frameBase");
        isEmpty = chara is null;
        if (chara is null)
        {
            ShowCharacterEmpty();
            return;
        }

        var row = chara.masterObject;
        SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        SetIllustration(row?.id ?? 0);
        SetLevel(chara.level);
        SetRarity(row?.rarity ?? 0);
        SetHp(chara.hp);
        // The bonuses come from the weapon the character itself holds, while the icon and the
        // weapon's skill texts use the weapon argument. A character with attack 1200 holding a
        // weapon with attack 300 shows "1,500". HP and SP charge are shown without a weapon's
        // share.
        var held = chara.weapon;
        SetAttack(chara.attack + (held?.attack ?? 0));
        SetDefense(chara.defense + (held?.defense ?? 0));
        SetCritical(chara.critical + (held?.critical ?? 0));
        SetSpCharge(chara.spCharge);
        SetCost(row?.cost ?? 0);
        if (weapon is not null && weaponIcon is not null)
        {
            weaponIcon.InitializeWeaponMode(weapon);
            weaponIcon.ShowLevel(weapon.level, weapon.masterWeapon?.maxLevel ?? 0);
        }

        // The lambda reads the field and not the argument, so a weapon stored later is the one
        // whose skill opens, and a slot without a weapon ignores the tap.
        BindSkillButtons(
            () => { if (this.weapon is { } w) { ShowWeaponSkillInfo(w.masterWeaponId, w.skillLevel); } },
            ShowCharaSkillInfo);
        var element = row?.element ?? 0;
        SetCharaElement(element);
        SetText(charaActiveSkillName, row is null ? string.Empty : UIUtility.GetCharacterActiveSkillName(row, chara.activeSkillLevel));
        SetText(charaPassiveSkillName, UIUtility.GetCharacterPassiveSkillNames(chara));
        SetText(charaSpecialAttackName, UIUtility.GetCharacterSpacialAttackNames(chara));
        SetText(weaponPassiveSkillName, weapon is null ? string.Empty : UIUtility.GetWeaponPassiveSkillNames(weapon));
        // The button is hidden when there is no weapon, no master row for it, or no passive skill
        // to explain.
        weaponSkillDetailButton?.SceneObject.SetActive(weapon?.masterWeapon is { } mw && UIUtility.GetWeaponPassiveSkillCount(mw) > 0);
        SetLvLimitShown(false);
        // Also brings a slot that was left on the skill page back to its status page.
        ShowCharacterStatus();
        PaintThumbnailFrame(element);
        FitActiveSkillName();
    }

    /// <summary>
    /// Fills the slot with a helper, without a cost and with its own badge and frame. The figures
    /// come from HelperStatus, which is given the best level in the deck; names, skills and weapon
    /// come from the helper's character.
    /// </summary>
    public void InitForHelper(int deckIndex, Helper? helper)
    {
        character = null;
        // Stored before SetRarity runs, which finds the character's id through this field.
        this.helper = helper;
        ActivateLayers();
        helperBadge?.SceneObject.SetActive(true);
        SetEnabled(costValue, false);
        SetEnabled(costLabel, false);
        SetFrame("frameBase_fff499");
        isEmpty = helper is null;
        if (helper is null)
        {
            ShowCharacterEmpty();
            return;
        }

        var chara = helper.character;
        var row = chara.masterObject;
        var status = HelperStatus.Of(helper, QuestSelectSources.Current.DeckBestLevel(deckIndex));
        var element = row?.element ?? 0;
        SetCharaElement(element);
        PaintThumbnailFrame(element);
        var helperWeapon = chara.weapon;
        var masterWeapon = helperWeapon?.masterWeapon;
        SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        SetIllustration(row?.id ?? 0);
        SetRarity(row?.rarity ?? 0);
        // These figures are shown as HelperStatus gives them; unlike in Init, no weapon values are
        // added here.
        SetLevel(status.level);
        SetHp(status.hp);
        SetAttack(status.attack);
        SetDefense(status.defense);
        SetSpCharge(status.spCharge);
        SetCritical(status.critical);
        var limited = status.limited;
        if (limited)
        {
            // Wraps the texts just written in the negative colour, so it has to follow the
            // setters. They write plain text on the next fill, so the tags do not nest.
            foreach (var text in new[] { level, hp, attack, defense, spCharge, critical })
            {
                if (text is not null)
                {
                    text.Text = UIUtility.AddColorTag(text.Text, UIUtility.NegativeColor);
                }
            }
        }

        if (limited && lvLimitLabel is not null)
        {
            // With a held level of 40, the {0} in the text becomes "40".
            lvLimitLabel.Text = MasterText.Localize(LevelLimitedKey).Replace("{0}", status.level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        SetLvLimitShown(limited);
        if (helperWeapon is not null && weaponIcon is not null)
        {
            // Passes the weapon's master id here, where Init passes the weapon itself; the level
            // shown is the helper weapon's own, not limited by the deck.
            weaponIcon.InitializeWeaponMode(helperWeapon.masterWeaponId);
            weaponIcon.ShowLevel(helperWeapon.level, masterWeapon?.maxLevel ?? 0);
        }

        // The helper is read from the field at tap time, so a slot that has since been emptied
        // does nothing.
        BindSkillButtons(
            () => { if (this.helper?.character.weapon is { } w) { ShowWeaponSkillInfo(w.masterWeaponId, w.skillLevel); } },
            () => { if (this.helper is { } h) { ShowHelperSkillInfo(h); } });
        SetText(charaActiveSkillName, row is null ? string.Empty : UIUtility.GetCharacterActiveSkillName(row, chara.activeSkillLevel));
        SetText(charaPassiveSkillName, row is null ? string.Empty : UIUtility.GetCharacterPassiveSkillNames(row, chara.level, chara.passiveSkillLevel));
        SetText(charaSpecialAttackName, row is null ? string.Empty : UIUtility.GetCharacterSpacialAttackNames(row));
        SetText(weaponPassiveSkillName, helperWeapon is null ? string.Empty : UIUtility.GetWeaponPassiveSkillNames(helperWeapon.masterWeaponId, helperWeapon.skillLevel));
        weaponSkillDetailButton?.SceneObject.SetActive(masterWeapon is not null && UIUtility.GetWeaponPassiveSkillCount(masterWeapon) > 0);
        ShowCharacterStatus();
        FitActiveSkillName();
    }

    /// <summary>
    /// Does not look at isEmpty, so a caller can cover a filled slot with it; ShowCharacterStatus
    /// then brings the content back.
    /// </summary>
    public void ShowCharacterEmpty()
    {
        SetLayer(emptyRoot, shown: true, blocks: true);
        SetLayer(skillRoot, shown: false, blocks: false);
        SetLayer(statusRoot, shown: false, blocks: false);
        SetLvLimitShown(false);
    }

    /// <summary>
    /// Does nothing on an empty slot, so a page switch over a whole deck leaves the empty page in
    /// place.
    /// </summary>
    public void ShowCharacterStatus()
    {
        if (isEmpty)
        {
            return;
        }

        SetLayer(emptyRoot, shown: false, blocks: false);
        SetLayer(skillRoot, shown: false, blocks: false);
        SetLayer(statusRoot, shown: true, blocks: true);
    }

    public void ShowCharacterSkill()
    {
        if (isEmpty)
        {
            return;
        }

        SetLayer(emptyRoot, shown: false, blocks: false);
        SetLayer(skillRoot, shown: true, blocks: true);
        // The hidden status page keeps catching touches on the skill page.
        SetLayer(statusRoot, shown: false, blocks: true);
    }

    /// <summary>
    /// Stores the two actions and binds the tap once; a later Init or InitForHelper needs no new
    /// call, since the handler checks the slot's content on each tap. A null action makes the tap
    /// do nothing for that kind of content.
    /// </summary>
    public void SetOnCharaDetail(Action<ICharacter>? action, Action<Helper>? actionForHelper)
    {
        onCharaDetail = action;
        onHelperDetail = actionForHelper;
        if (charaDetail is not null)
        {
            charaDetail.onUpAction = () =>
            {
                if (character is { } c)
                {
                    onCharaDetail?.Invoke(c);
                }
                else if (helper is { } h)
                {
                    onHelperDetail?.Invoke(h);
                }
            };
        }
    }

    public void SetOnWeaponDetail(Action<IWeapon>? action, Action<Weapon>? actionForHelper)
    {
        onWeaponDetail = action;
        onHelperWeaponDetail = actionForHelper;
        if (weaponIcon?.button is { } button)
        {
            button.onUpAction = () =>
            {
                // Uses the weapon the character holds, not the weapon field. A character without
                // one falls through to the helper branch, which finds no helper after Init and
                // does nothing.
                if (character is { weapon: { } w })
                {
                    onWeaponDetail?.Invoke(w);
                }
                else if (helper?.character.weapon is Weapon hw)
                {
                    onHelperWeaponDetail?.Invoke(hw);
                }
            };
        }
    }

    public void SetCharaName(string name) => SetText(charaName, name);

    /// <summary>
    /// When no thumbnail name is found the method returns without loading anything. Callers pass 0
    /// for a missing master row.
    /// </summary>
    public void SetIllustration(int masterObjectId)
    {
        if (illustration is null || UIUtility.NameCharaThumbnail(illustration, masterObjectId) is not { } assetName)
        {
            return;
        }

        illustration.LoadAssetBundleImage(assetName, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
    }

    public void SetLevel(int value) => SetText(level, "Lv." + value.ToString(CultureInfo.InvariantCulture));

    public void SetRarity(int value)
    {
        if (rarity is not null)
        {
            // The rarity limit belongs to the character in the slot, so character or helper must
            // be stored before this call; with neither, the id is 0.
            var id = character?.masterObject?.id ?? helper?.character.masterObject?.id ?? 0;
            UIUtility.ShowCharacterRarity(rarity, value, MasterObject.GetLimitRarity(id));
        }
    }

    public void SetHp(int value) => SetText(hp, Amount(value));

    public void SetAttack(int value) => SetText(attack, Amount(value));

    public void SetDefense(int value) => SetText(defense, Amount(value));

    /// <summary>
    /// The fraction is rounded away for display, so 99.6 reads "100".
    /// </summary>
    public void SetSpCharge(float value) => SetText(spCharge, value.ToString("N0", CultureInfo.InvariantCulture));

    public void SetCritical(int value) => SetText(critical, Amount(value));

    public void SetCost(int value) => SetText(costValue, Amount(value));

    public void SetCharaElement(int element)
    {
        if (activeSkillElement is null)
        {
            return;
        }

        // Element 0 means no element: the icon is switched off and its picture is left alone.
        activeSkillElement.Enabled = element != 0;
        if (element != 0)
        {
            activeSkillElement.SetImageName(UIUtility.GetElementIconImageName(element, "XS"));
            activeSkillElement.Initialize(null);
        }
    }

    public void ShowWeaponSkillInfo(int masterWeaponId, int passiveSkillLevel) =>
        OpenSkillWindow()?.SetWeaponSkillDetailMode(masterWeaponId, passiveSkillLevel, SkillDetailWeaponMode.Skill);

    /// <summary>
    /// Covers player characters only; a helper goes through ShowHelperSkillInfo, and without a
    /// character no window is opened.
    /// </summary>
    public void ShowCharaSkillInfo()
    {
        if (character is not null)
        {
            OpenSkillWindow()?.SetCharaSkillDetailMode(character, charaSkillClose ??= () => { });
        }
    }

    public void ShowHelperSkillInfo(Helper helper)
    {
        ArgumentNullException.ThrowIfNull(helper);
        OpenSkillWindow()?.SetHelperSkillDetailMode(helper, helperSkillClose ??= () => { });
    }

    /// <summary>
    /// Adds the window's view and gives null when that view is not the expected controller, in
    /// which case the callers skip filling it.
    /// </summary>
    private static ModalWindowMController? OpenSkillWindow() =>
        UIManager.instance.AddView(SkillWindowViewName) as ModalWindowMController;

    /// <summary>
    /// Groups thousands with the invariant culture, so 1234567 reads "1,234,567" whatever the
    /// device's language.
    /// </summary>
    private static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void SetEnabled(UIText? text, bool enabled)
    {
        if (text is not null)
        {
            text.Enabled = enabled;
        }
    }

    /// <summary>
    /// Visibility and touch are set apart from each other because the skill page needs a layer that
    /// is invisible and still blocks touches.
    /// </summary>
    private static void SetLayer(CanvasGroup? layer, bool shown, bool blocks)
    {
        if (layer is not null)
        {
            layer.Alpha = shown ? 1f : 0f;
            layer.BlocksRaycasts = blocks;
        }
    }

    private void SetLvLimitShown(bool shown)
    {
        if (lvLimit is not null)
        {
            lvLimit.Alpha = shown ? 1f : 0f;
        }
    }

    /// <summary>
    /// Activates all three layers; which one shows is then decided by SetLayer.
    /// </summary>
    private void ActivateLayers()
    {
        statusRoot?.SceneObject.SetActive(true);
        skillRoot?.SceneObject.SetActive(true);
        emptyRoot?.SceneObject.SetActive(true);
    }

    private void SetFrame(string imageName)
    {
        if (bg is not null)
        {
            bg.SetImageName("UIImage/Common", imageName);
            bg.Initialize(null);
        }
    }

    /// <summary>
    /// Tints the frame by element and sets the sliced type, which keeps its corners unstretched
    /// when the image is resized.
    /// </summary>
    private void PaintThumbnailFrame(int element)
    {
        if (thumbnailFrame is not null)
        {
            thumbnailFrame.Color = UIUtility.GetElementColor(element);
            thumbnailFrame.Type = ImageType.Sliced;
        }
    }

    private void FitActiveSkillName()
    {
        if (charaActiveSkillName is not null)
        {
            // Measures the text as it stands, so it must run after the skill name is written. A
            // name of 14 characters gets size 25, one of 15 gets 24.
            charaActiveSkillName.FontSize = charaActiveSkillName.Text.Length < ShortSkillNameLength ? ShortSkillNameFontSize : LongSkillNameFontSize;
        }
    }

    /// <summary>
    /// Assigns the handlers instead of adding them, so filling a slot again replaces the former
    /// ones and a tap opens one window.
    /// </summary>
    private void BindSkillButtons(Action onWeaponSkill, Action onCharaSkill)
    {
        if (weaponSkillDetailButton?.button is { } w)
        {
            w.onUpAction = onWeaponSkill;
        }

        if (charaSkillDetailButton?.button is { } c)
        {
            c.onUpAction = onCharaSkill;
        }
    }

    /// <summary>A copy made from the template drives its own parts.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each scene part is swapped for the copy's counterpart, and a new part field needs a line
        // here too. The tap handlers capture the instance that bound them, so a copy needs its own
        // Init and SetOn calls to act on its own content.
        statusRoot = context.Map(statusRoot);
        skillRoot = context.Map(skillRoot);
        emptyRoot = context.Map(emptyRoot);
        lvLimit = context.Map(lvLimit);
        lvLimitLabel = context.Map(lvLimitLabel);
        bg = context.Map(bg);
        illustration = context.Map(illustration);
        rarity = context.Map(rarity);
        helperBadge = context.Map(helperBadge);
        thumbnailFrame = context.Map(thumbnailFrame);
        activeSkillElement = context.Map(activeSkillElement);
        charaName = context.Map(charaName);
        level = context.Map(level);
        hp = context.Map(hp);
        attack = context.Map(attack);
        defense = context.Map(defense);
        spCharge = context.Map(spCharge);
        critical = context.Map(critical);
        costValue = context.Map(costValue);
        costLabel = context.Map(costLabel);
        charaActiveSkillName = context.Map(charaActiveSkillName);
        charaPassiveSkillName = context.Map(charaPassiveSkillName);
        charaSpecialAttackName = context.Map(charaSpecialAttackName);
        weaponPassiveSkillName = context.Map(weaponPassiveSkillName);
        unitNumber = context.Map(unitNumber);
        charaDetail = context.Map(charaDetail);
        weaponIcon = context.Map(weaponIcon);
        charaSkillDetailButton = context.Map(charaSkillDetailButton);
        weaponSkillDetailButton = context.Map(weaponSkillDetailButton);
    }
}
