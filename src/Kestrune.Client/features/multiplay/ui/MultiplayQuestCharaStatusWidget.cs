using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// A co-op quest screen's panel of one character with its weapon: name, rarity, level, combat values with the
/// equipped weapon's added, thumbnail, weapon icon, skill names, the two skill windows, and the change and detail
/// buttons the screen binds.
/// </summary>
public sealed class MultiplayQuestCharaStatusWidget : Component
{
    /// <summary>The skill windows open above the co-op views.</summary>
    public const int SkillWindowSortingOrder = 9012;

    private static Action? charaSkillCancel;

    public ICharacter? character { get; set; }

    public IWeapon? weapon { get; private set; }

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

    public void Init(ICharacter chara, IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(weapon);
        character = chara;
        this.weapon = weapon;
        var row = chara.masterObject;
        if (charaName is not null)
        {
            SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        }

        SetRarity(row?.rarity ?? 0);
        if (lvValue is not null)
        {
            SetLevel(chara.level);
        }

        // The values add the character's own equipped weapon; the icon shows the weapon this panel was given.
        var held = chara.weapon;
        SetHp(chara.hp);
        SetAttack(chara.attack + (held?.attack ?? 0));
        SetCritical(chara.critical + (held?.critical ?? 0));
        SetDefense(chara.defense + (held?.defense ?? 0));
        SetSpCharge(chara.spCharge);
        SetIllustration(chara);
        weaponIcon?.InitializeWeaponMode(weapon);
        SetText(charaPassiveSkillName, UIUtility.GetCharacterPassiveSkillNames(chara));
        SetText(charaSpecialAttackValue, UIUtility.GetCharacterSpacialAttackNames(chara));
        SetText(weaponSkillName, UIUtility.GetWeaponPassiveSkillNames(weapon));
        if (weaponSkillInfo is not null)
        {
            if (weaponSkillInfo.button is { } w)
            {
                w.onClickAction = () => OpenSkillWindow()?.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
            }

            weaponSkillInfo.SceneObject.SetActive(weapon.masterWeapon is { } masterWeapon && UIUtility.GetWeaponPassiveSkillCount(masterWeapon) > 0);
        }

        if (charaSkillInfo?.button is { } c)
        {
            c.onClickAction = () => OpenSkillWindow()?.SetCharaSkillDetailMode(chara, charaSkillCancel ??= () => { });
        }

        if (row is not null && MasterCharacterActiveSkill.Get(row.masterCharacterActiveSkillId) is not null)
        {
            SetCharaElement(row.element);
        }

        SetText(charaActiveSkillName, UIUtility.GetCharacterActiveSkillName(chara));
    }

    public void Init(ICharacter chara, IWeapon weapon, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        Init(chara, weapon);
        if (charaDetail is not null)
        {
            charaDetail.onClickAction = () => onCharaDetail?.Invoke(chara);
        }

        if (weaponIcon?.button is { } icon)
        {
            icon.onClickAction = () => onWeaponDetail?.Invoke(weapon);
        }
    }

    public void SetOnCharaChange(Action<ICharacter>? action) => Bind(characterChange?.button, () => { if (character is { } c) { action?.Invoke(c); } });

    public void SetOnWeaponChange(Action<IWeapon>? action) => Bind(weaponChange?.button, () => { if (character?.weapon is { } w) { action?.Invoke(w); } });

    public void SetOnCharaDetail(Action<ICharacter>? action) => Bind(charaDetail, () => { if (character is { } c) { action?.Invoke(c); } });

    public void SetOnWeaponDetail(Action<IWeapon>? action) => Bind(weaponIcon?.button, () => { if (character?.weapon is { } w) { action?.Invoke(w); } });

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

    public void SetRarity(int value)
    {
        if (rare is not null)
        {
            UIUtility.ShowCharacterRarity(rare, value, MasterObject.GetLimitRarity(character?.masterObject?.id ?? 0));
        }
    }

    public void SetLevel(int value) => SetText(lvValue, "Lv." + value.ToString(CultureInfo.InvariantCulture));

    public void SetHp(int value) => SetText(hpValue, Amount(value));

    public void SetAttack(int value) => SetText(attackValue, Amount(value));

    public void SetCritical(int value) => SetText(criticalValue, Amount(value));

    public void SetDefense(int value) => SetText(defenseValue, Amount(value));

    public void SetSpCharge(float value) => SetText(spChargeValue, value.ToString("N0", CultureInfo.InvariantCulture));

    public void SetIllustration(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        SetIllustrationByMasterObjectId(chara.masterObject?.id ?? 0);
    }

    public void SetIllustrationByMasterObjectId(int masterObjectId)
    {
        if (illustration is null)
        {
            return;
        }

        var assetName = MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
        if (!Kestrune.Assets.AssetNames.IsSafe(assetName))
        {
            // A name that could leave the thumbnail folder builds no path.
            illustration.SetImageName(null);
            return;
        }

        illustration.SetImageName(string.Format(CultureInfo.InvariantCulture, "charaThumb_{0:D3}", assetName));
        illustration.LoadAssetBundleImageWithLoading(assetName, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
    }

    private static ModalWindowMController? OpenSkillWindow()
    {
        var window = UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController;
        if (window?.Canvas is { } canvas)
        {
            canvas.SortingOrder = SkillWindowSortingOrder;
        }

        return window;
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onClickAction = action;
        }
    }

    private static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
