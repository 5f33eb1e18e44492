/*
 * Fills a card with one character's values and switches it between a status page, a skill page and
 * an empty state. Init stores the character, writes the texts, images and gauge of both pages at
 * once, hooks the two switch buttons and ends on the status page; with no character it goes
 * straight to the empty state. Later page switches only turn parts on and off, so a changed
 * character shows up only after another Init. Parts that are null are skipped.
 */
using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// The deck list's status panel: the slot's current character. Attack, defence and critical include the weapon, as
/// the expedition's deck and team status units show them, so one character reads the same on every screen.
/// </summary>
public class ExpeditionDeckListCharaStatusWidget : Widget
{
    /// <summary>
    /// Null stands for an empty slot, and ShowPage then refuses to open a page.
    /// </summary>
    public GameData.Character? character;
    public UIText? charaName;
    public UIText? lvValue;
    public UIText? hpValue;
    public UIText? attackValue;
    public UIText? defenseValue;
    public UIText? spChargeValue;
    public UIText? criticalValue;
    public UIText? charaActiveSkillName;
    public UIText? charaPassiveSkillName;
    public UIText? charaSpecialAttackName;
    public UIText? weaponSkillName;
    public UIImage? illustration;
    public UIImage? rare;
    public UIGauge? hpGauge;
    public UIImage? hpGaugeFill;
    public CommonIconWidget? weaponIcon;
    public UIButton? charaDetail;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public RectTransform? empty;
    public RectTransform? skill;
    public RectTransform? status;
    public RectTransform? frame;
    public RectTransform? switchButton;

    /// <summary>The values the panel shows: hp, attack, defence and critical with the weapon's, sp charge.</summary>
    public static (int Hp, int Attack, int Defense, int SpCharge, int Critical) GetShownValues(GameData.Character chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        // A missing weapon adds 0. Attack 1200 with a weapon attack of 300 gives 1500, and 1200
        // without a weapon; hp and sp charge come from the character alone.
        return (chara.hp, chara.attack + (chara.weapon?.attack ?? 0), chara.defense + (chara.weapon?.defense ?? 0), chara.spCharge, chara.critical + (chara.weapon?.critical ?? 0));
    }

    public void Init(int index, GameData.Character? chara)
    {
        // Stored before the null check, because ShowPage reads this field: an emptied slot must
        // not keep the previous character.
        character = chara;
        if (chara is null)
        {
            ShowCharacterEmpty();
            return;
        }

        var row = chara.masterObject;
        Set(charaName, MasterText.Localize(row?.name ?? string.Empty));
        if (rare is not null)
        {
            UIUtility.ShowCharacterRarity(rare, row?.rarity ?? 0, MasterObject.GetLimitRarity(chara.masterObjectId));
        }

        Set(lvValue, "Lv." + chara.level.ToString(CultureInfo.InvariantCulture));
        var (hp, attack, defense, spCharge, critical) = GetShownValues(chara);
        // N0 with the invariant culture groups thousands by commas whatever the device's language:
        // 12345 reads "12,345".
        Set(hpValue, hp.ToString("N0", CultureInfo.InvariantCulture));
        Set(attackValue, attack.ToString("N0", CultureInfo.InvariantCulture));
        Set(defenseValue, defense.ToString("N0", CultureInfo.InvariantCulture));
        Set(spChargeValue, spCharge.ToString("N0", CultureInfo.InvariantCulture));
        Set(criticalValue, critical.ToString("N0", CultureInfo.InvariantCulture));
        if (chara.weapon is { } weapon && weaponIcon is not null)
        {
            weaponIcon.InitializeWeaponMode(weapon.masterWeaponId);
            weaponIcon.ShowWeaponLevel(weapon);
        }

        if (illustration is not null)
        {
            var assetName = MasterObject.GetAssetName(chara.masterObjectId);
            illustration.SetImageName(string.Format(CultureInfo.InvariantCulture, "charaThumb_{0:D3}", assetName));
            illustration.LoadAssetBundleImageWithLoading(assetName ?? string.Empty, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
        }

        if (switchSkill is not null)
        {
            switchSkill.onUpAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
        }

        Set(charaActiveSkillName, UIUtility.GetCharacterActiveSkillName(chara));
        // The passive names need the master row, so without one the text is cleared; a null id
        // list is passed on as an empty one.
        Set(charaPassiveSkillName, row is null ? string.Empty : UIUtility.GetCharacterPassiveSkillNames(row, [.. chara.masterPassiveSkillIds ?? []], chara.passiveSkillLevel));
        Set(charaSpecialAttackName, UIUtility.GetCharacterSpacialAttackNames(chara));
        // An unarmed character gets an empty text, so that the skill names of a weapon shown
        // earlier do not stay on the panel.
        Set(weaponSkillName, chara.weapon is { } held ? UIUtility.GetWeaponPassiveSkillNames(held) : string.Empty);

        // One call gives both the fallen flag for the picture's tint and the rate for the gauge,
        // so the two follow from the same hp and maximum.
        var (fallen, rate) = UIExpeditionCharaStatusUnit.GetHpView(chara.hp, chara.hpMax);
        if (illustration is not null)
        {
            // The colour is set in both cases, since the panel is reused: a standing character
            // shown after a fallen one has to lose the grey.
            illustration.Color = fallen ? UIUtility.GrayoutColor : UIUtility.EnabledColor;
        }

        if (hpGauge is not null)
        {
            hpGauge.Value = rate;
        }

        if (hpGaugeFill is not null)
        {
            hpGaugeFill.Color = UIExpeditionDeckList.GaugeColor;
        }

        // Each Init with a character returns to the status page, even when the skill page was open
        // before.
        ShowCharacterStatus();
    }

    /// <summary>
    /// Leaves the texts and images of the last character in place and only hides them: the pages go
    /// off as a whole, while the name and level need SetNameShown.
    /// </summary>
    public void ShowCharacterEmpty()
    {
        empty?.SceneObject.SetActive(true);
        skill?.SceneObject.SetActive(false);
        status?.SceneObject.SetActive(false);
        switchButton?.SceneObject.SetActive(false);
        SetNameShown(false);
    }

    public void ShowCharacterStatus() => ShowPage(showStatus: true);

    public void ShowCharacterSkill() => ShowPage(showStatus: false);

    /// <summary>
    /// Keeps one page open at a time. The switch parts follow it: on the status page the onStatus
    /// image and the switchSkill button show, on the skill page onSkill and switchStatus, so the
    /// visible button leads to the other page.
    /// </summary>
    private void ShowPage(bool showStatus)
    {
        if (character is null)
        {
            // Without this return, a page call on an empty slot would hide the empty label and
            // bring back the last character's values.
            return;
        }

        frame?.SceneObject.SetActive(true);
        switchButton?.SceneObject.SetActive(true);
        empty?.SceneObject.SetActive(false);
        status?.SceneObject.SetActive(showStatus);
        skill?.SceneObject.SetActive(!showStatus);
        onStatus?.SceneObject.SetActive(showStatus);
        onSkill?.SceneObject.SetActive(!showStatus);
        switchSkill?.SceneObject.SetActive(showStatus);
        switchStatus?.SceneObject.SetActive(!showStatus);
        SetNameShown(true);
    }

    /// <summary>
    /// Switches the text components and not their scene objects. Name and level lie outside both
    /// pages, so hiding a page does not hide them.
    /// </summary>
    private void SetNameShown(bool shown)
    {
        if (charaName is not null)
        {
            charaName.Enabled = shown;
        }

        if (lvValue is not null)
        {
            lvValue.Enabled = shown;
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
