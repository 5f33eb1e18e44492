/*
 * Draws one expedition character, with weapon bonuses added to its own values, into whichever
 * texts, images and gauge are linked. The shorter Init passes on the character's own weapon, and
 * the longer one does the drawing through the setters. Missing elements are skipped, so layouts
 * with fewer pieces can use the same component. OnCloned relinks the elements when a template is
 * copied, which has to happen before the copy is filled.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// An expedition character with its weapon: a snapshot whose hp falls from battle to battle, shown against its
/// maximum, greyed once it has fallen.
/// </summary>
public class UIExpeditionCharaStatusUnit : Component
{
    public UIImage? illustration;
    public UIText? charaName;
    /// <summary>
    /// The name and the level each have a second text, and the setters write both, so the two
    /// cannot differ.
    /// </summary>
    public UIText? charaNameSkill;
    public UIText? level;
    public UIText? levelSkill;
    public UIText? hp;
    public UIText? attack;
    public UIText? defense;
    public UIText? spCharge;
    public UIText? critical;
    public CommonIconWidget? weaponIcon;
    public UIImage? rareStar;
    public UIGauge? hpGauge;
    public UIImage? hpGaugeFill;
    public GameData.Character? character;

    /// <summary>What the hp shows: a fallen character is greyed with an empty gauge; otherwise the share of its maximum, none without one.</summary>
    public static (bool Fallen, float Rate) GetHpView(int hp, int hpMax) =>
        hp < 1 ? (true, 0f) : (false, hpMax < 1 ? 0f : (float)hp / hpMax);

    /// <summary>
    /// Calls the longer overload, so an override of that one takes effect for both.
    /// </summary>
    public virtual void Init(int index, GameData.Character? chara) => Init(index, chara, chara?.weapon?.self);

    /// <summary>
    /// The weapon comes separately from the character, so the values can be shown with a weapon
    /// other than the one it carries.
    /// </summary>
    public virtual void Init(int index, GameData.Character? chara, GameData.Weapon? weapon)
    {
        // Stored before the null check, so an empty slot also forgets its former character. The
        // texts and images are left as they were, and hiding them is up to the caller.
        character = chara;
        if (chara is null)
        {
            return;
        }

        var row = chara.masterObject;
        SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        SetRarity(row?.rarity ?? 0, row?.id ?? 0);
        SetLevel(chara.level);
        SetHp(chara.hp);
        // Attack, critical and defence are the character's value plus the weapon's: 1200 and 300
        // show as 1,500. Hp and spCharge take nothing from the weapon.
        SetAttack(chara.attack + (weapon?.attack ?? 0));
        SetCritical(chara.critical + (weapon?.critical ?? 0));
        SetDefense(chara.defense + (weapon?.defense ?? 0));
        SetSpCharge(chara.spCharge);
        SetIllustration(row?.id ?? 0);
        // Without a weapon the icon is not touched and keeps what it showed before.
        if (weapon is not null && weaponIcon is not null)
        {
            weaponIcon.InitializeWeaponMode(weapon.masterWeaponId);
            weaponIcon.ShowWeaponLevel(weapon);
        }

        if (hpGauge is not null)
        {
            // 300 of 1200 hp gives a rate of 0.25. At 0 hp the character counts as fallen with an
            // empty gauge, whereas 5 hp with a maximum of 0 gives an empty gauge but no greying.
            var (fallen, rate) = GetHpView(chara.hp, chara.hpMax);
            if (illustration is not null)
            {
                // The colour is set in both cases, so a unit reused for a living character loses
                // the grey of a fallen one. This happens only where there is a gauge.
                illustration.Color = fallen ? UIUtility.GrayoutColor : UIUtility.EnabledColor;
            }

            hpGauge.Value = rate;
            if (hpGaugeFill is not null)
            {
                hpGaugeFill.Color = UIUtility.HpGaugeColor;
            }
        }
    }

    public void SetCharaName(string name)
    {
        Set(charaName, name);
        Set(charaNameSkill, name);
    }

    public void SetRarity(int value, int id)
    {
        if (rareStar is not null)
        {
            UIUtility.ShowCharacterRarity(rareStar, value, MasterObject.GetLimitRarity(id));
        }
    }

    public void SetLevel(int value)
    {
        var text = "Lv." + value.ToString(CultureInfo.InvariantCulture);
        Set(level, text);
        Set(levelSkill, text);
    }

    public void SetHp(int value) => Set(hp, Amount(value));

    public void SetAttack(int value) => Set(attack, Amount(value));

    public void SetCritical(int value) => Set(critical, Amount(value));

    public void SetDefense(int value) => Set(defense, Amount(value));

    /// <summary>
    /// The charge is a float, and N0 rounds it to a whole number for display only.
    /// </summary>
    public void SetSpCharge(float value) => Set(spCharge, value.ToString("N0", CultureInfo.InvariantCulture));

    public void SetIllustration(int masterObjectId)
    {
        if (illustration is null)
        {
            return;
        }

        var assetName = MasterObject.GetAssetName(masterObjectId);
        illustration.SetImageName(string.Format(CultureInfo.InvariantCulture, "charaThumb_{0:D3}", assetName));
        illustration.LoadAssetBundleImageWithLoading(assetName ?? string.Empty, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each field still names the template's element at this point, and Map replaces it with
        // the copy's counterpart. A new element field must be added here too, or a copy would go
        // on writing to the template. The character is data rather than part of the scene, so it
        // is not mapped.
        illustration = context.Map(illustration);
        charaName = context.Map(charaName);
        charaNameSkill = context.Map(charaNameSkill);
        level = context.Map(level);
        levelSkill = context.Map(levelSkill);
        hp = context.Map(hp);
        attack = context.Map(attack);
        defense = context.Map(defense);
        spCharge = context.Map(spCharge);
        critical = context.Map(critical);
        weaponIcon = context.Map(weaponIcon);
        rareStar = context.Map(rareStar);
        hpGauge = context.Map(hpGauge);
        hpGaugeFill = context.Map(hpGaugeFill);
    }

    /// <summary>
    /// Groups thousands the same way under any system language: 12345 becomes 12,345.
    /// </summary>
    private static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
