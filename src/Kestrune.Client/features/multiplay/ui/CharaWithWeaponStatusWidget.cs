/*
 * Fills a room panel from one character and one weapon and opens the two skill windows from it.
 * Show comes first: it stores both objects, writes the texts and pictures and binds the skill
 * buttons. BindDetails comes after it, because it captures what Show stored. The skill buttons
 * instead look up the stored objects at each click. A text, button or image that a panel lacks is
 * null and is skipped, so panels with different parts can share this code.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// A room screen's panel of one character with a weapon: name, rarity, level, combat values with the equipped
/// weapon's added, thumbnail, the given weapon's icon, skill names, the two skill windows and the detail buttons.
/// The co-op and raid panels differ only in how they start and which buttons they bind.
/// </summary>
public abstract class CharaWithWeaponStatusWidget : Widget
{
    /// <summary>The skill windows open above the room views.</summary>
    public const int SkillWindowSortingOrder = 9012;

    /// <summary>
    /// One empty action shared by the panels, created when a character skill window is first
    /// opened, so that the window gets a cancel action that is not null and does nothing.
    /// </summary>
    private static Action? charaSkillCancel;

    /// <summary>
    /// Setting this from outside changes only which character the skill window and a later
    /// BindDetails use; the texts and pictures stay as they are until Show runs.
    /// </summary>
    public ICharacter? character { get; set; }

    public IWeapon? weapon { get; protected set; }

    public UIText? charaName;
    public UIText? lvValue;
    public UIText? hpValue;
    public UIText? attackValue;
    public UIText? criticalValue;
    public UIText? defenseValue;
    public UIText? spChargeValue;
    public UIText? charaPassiveSkillName;
    public UIText? charaActiveSkillName;
    public UIText? charaSpecialAttackValue;
    public UIText? weaponSkillName;
    public UIImage? rare;
    public UIImage? illustration;
    public UIImage? skillElementIcon;
    public CommonIconWidget? weaponIcon;
    public CommonButtonWidget? weaponSkillInfo;
    public CommonButtonWidget? charaSkillInfo;
    public CommonButtonWidget? weaponChange;
    public CommonButtonWidget? characterChange;
    public UIButton? charaDetail;

    /// <summary>Shows <paramref name="chara"/> with <paramref name="shownWeapon"/>; both are kept for the buttons.</summary>
    protected void Show(ICharacter chara, IWeapon shownWeapon)
    {
        // Both checks stand before the first assignment, so a null argument leaves the earlier
        // character and weapon in place.
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(shownWeapon);
        character = chara;
        weapon = shownWeapon;
        var row = chara.masterObject;
        if (charaName is not null)
        {
            SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        }

        SetRarity(row?.rarity ?? 0, row?.id ?? 0);
        if (lvValue is not null)
        {
            SetLevel(chara.level);
        }

        // The values add the character's own equipped weapon; the icon shows the weapon this panel was given.
        var held = chara.weapon;
        // The held weapon adds to attack, critical and defense, but not to HP or SP charge: attack
        // 1200 with a held weapon of 300 shows "1,500", and without one "1,200".
        SetHp(chara.hp);
        SetAttack(chara.attack + (held?.attack ?? 0));
        SetCritical(chara.critical + (held?.critical ?? 0));
        SetDefense(chara.defense + (held?.defense ?? 0));
        SetSpCharge(chara.spCharge);
        SetIllustration(chara);
        weaponIcon?.InitializeWeaponMode(shownWeapon);
        SetText(charaPassiveSkillName, UIUtility.GetCharacterPassiveSkillNames(chara));
        SetText(charaSpecialAttackValue, UIUtility.GetCharacterSpacialAttackNames(chara));
        SetText(weaponSkillName, UIUtility.GetWeaponPassiveSkillNames(shownWeapon));
        if (weaponSkillInfo is not null)
        {
            Bind(weaponSkillInfo.button, ShowWeaponSkillInfo);
            // The button is hidden for a weapon without a master row or without passive skills.
            weaponSkillInfo.SceneObject.SetActive(shownWeapon.masterWeapon is { } masterWeapon && UIUtility.GetWeaponPassiveSkillCount(masterWeapon) > 0);
        }

        Bind(charaSkillInfo?.button, ShowCharaSkillInfo);
        // The element icon is set only when the master row names an existing active skill;
        // otherwise it keeps the state it had.
        if (row is not null && MasterCharacterActiveSkill.Get(row.masterCharacterActiveSkillId) is not null)
        {
            SetCharaElement(row.element);
        }

        SetText(charaActiveSkillName, UIUtility.GetCharacterActiveSkillName(chara));
    }

    /// <summary>The detail button reports the character shown, the weapon icon the weapon given; a missing action does nothing.</summary>
    protected void BindDetails(Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        // These copies fix what the clicks report, so bind again after each Show, or the buttons
        // go on reporting the earlier pair. While a copy is null, its click does nothing.
        var (chara, shownWeapon) = (character, weapon);
        Bind(charaDetail, () => { if (chara is not null) { onCharaDetail?.Invoke(chara); } });
        Bind(weaponIcon?.button, () => { if (shownWeapon is not null) { onWeaponDetail?.Invoke(shownWeapon); } });
    }

    public void ShowWeaponSkillInfo()
    {
        if (weapon is { } shown)
        {
            OpenSkillWindow()?.SetWeaponSkillDetailMode(shown.masterWeaponId, shown.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    public void ShowCharaSkillInfo()
    {
        if (character is { } chara)
        {
            OpenSkillWindow()?.SetCharaSkillDetailMode(chara, charaSkillCancel ??= () => { });
        }
    }

    /// <summary>
    /// Element 0 hides the icon; another value shows it and sets the image name before Initialize
    /// is called.
    /// </summary>
    public void SetCharaElement(int element)
    {
        if (skillElementIcon is null)
        {
            return;
        }

        skillElementIcon.SceneObject.SetActive(element != 0);
        if (element != 0)
        {
            skillElementIcon.SetImageName(UIUtility.GetElementIconImageName(element, "XS"));
            skillElementIcon.Initialize(null);
        }
    }

    public void SetCharaName(string name) => SetText(charaName, name);

    /// <summary>Stars of <paramref name="value"/> out of the highest rarity of the evolve line of object <paramref name="id"/>.</summary>
    public void SetRarity(int value, int id)
    {
        if (rare is not null)
        {
            UIUtility.ShowCharacterRarity(rare, value, MasterObject.GetLimitRarity(id));
        }
    }

    public void SetLevel(int value) => SetText(lvValue, "Lv." + value.ToString(CultureInfo.InvariantCulture));

    public void SetHp(int value) => SetText(hpValue, Amount(value));

    public void SetAttack(int value) => SetText(attackValue, Amount(value));

    public void SetCritical(int value) => SetText(criticalValue, Amount(value));

    public void SetDefense(int value) => SetText(defenseValue, Amount(value));

    /// <summary>
    /// "N0" rounds to a whole number, so 104.6 shows as "105".
    /// </summary>
    public void SetSpCharge(float value) => SetText(spChargeValue, value.ToString("N0", CultureInfo.InvariantCulture));

    public void SetIllustration(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        SetIllustrationByMasterObjectId(chara.masterObject?.id ?? 0);
    }

    /// <summary>
    /// The id is 0 for a character without a master row. When NameCharaThumbnail yields no asset
    /// name, nothing is loaded.
    /// </summary>
    public void SetIllustrationByMasterObjectId(int masterObjectId)
    {
        if (illustration is null || UIUtility.NameCharaThumbnail(illustration, masterObjectId) is not { } assetName)
        {
            return;
        }

        illustration.LoadAssetBundleImageWithLoading(assetName, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
    }

    /// <summary>
    /// Assigns the handler instead of adding to it, so a repeated Show replaces the earlier one and
    /// a click still runs it once.
    /// </summary>
    protected static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onClickAction = action;
        }
    }

    /// <summary>
    /// Gives null when the added view is not a ModalWindowMController, and the callers then skip
    /// filling it. The sorting order is set before a caller chooses the window's mode.
    /// </summary>
    private static ModalWindowMController? OpenSkillWindow()
    {
        var window = UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController;
        if (window?.Canvas is { } canvas)
        {
            canvas.SortingOrder = SkillWindowSortingOrder;
        }

        return window;
    }

    /// <summary>
    /// The invariant culture keeps the grouping the same in every device language: 12345 gives
    /// "12,345".
    /// </summary>
    private static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
