/*
 * Previews a weapon upgrade: what is consumed, what it costs, and which level and values result.
 * Init clears the icons of the previous opening, clones one from iconBase for each stack and then
 * each weapon, and walks the experience table to find the level reached. That level drives the
 * before and after figures, whose arrows and results show only on a gain. ReachesSkillMax makes a
 * similar walk over skill experience and decides whether the warning is put above the question.
 * BuildTemplate must have wired the fields, or their parts of the display are skipped.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The upgrade confirmation: the chosen stacks and then weapons, the soft currency held and needed, level and
/// values before and after, and the warning when the upgrade takes the weapon skill to its maximum.
/// </summary>
public class ModalWindowMWeaponUpgradeConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMWeaponUpgradeConfirm";
    public const string WarningKey = "ui_weapon_upgrade_confirm_warning";
    public const string DescriptionText = "Upgrade the weapon with these materials?";

    public CommonButtonWidget? yes;
    public CommonButtonWidget? no;
    public UIText? description;
    public UIText? possessionScValue;
    public UIText? requireScValue;
    public UIText? lvValue;
    public UIImage? lvArrow;
    public UIText? lvResultValue;
    public UIText? attackValue;
    public UIImage? attackArrow;
    public UIText? attackResultValue;
    public UIText? defenseValue;
    public UIImage? defenseArrow;
    public UIText? defenseResultValue;
    public UIText? criticalValue;
    public UIImage? criticalArrow;
    public UIText? criticalResultValue;
    public RectTransform? materials;
    /// <summary>
    /// Inactive pattern that MakeItem clones; it is not itself in weaponIcons, so Init does not
    /// destroy it.
    /// </summary>
    public UIWeaponUpgradeConfirmItem? iconBase;
    /// <summary>
    /// The clones made by the latest Init. This widget owns them and destroys them at the next
    /// Init; the count also sets where the next clone is placed.
    /// </summary>
    public List<UIWeaponUpgradeConfirmItem> weaponIcons = [];

    /// <summary>The layout's own text; the warning is composed from it each time, so reopening never stacks warnings.</summary>
    public string descriptionTemplate = DescriptionText;

    public void Init(IWeapon target, IWeapon[] weapons, IComposeWeaponMaterial[] stacks)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(stacks);
        // The old clones must be destroyed while the list still refers to them. The Clear that
        // follows also brings the count back to 0, which puts the first new icon at the left end
        // again.
        foreach (var item in weaponIcons)
        {
            item.SceneObject.Destroy();
        }

        weaponIcons.Clear();
        iconBase?.SceneObject.SetActive(false);
        foreach (var stack in stacks)
        {
            // Null means the layout has no pattern or no parent for icons. An item that lacks its
            // icon is skipped too, but MakeItem has already put it in weaponIcons, so the next
            // Init still removes it.
            if (MakeItem() is not { icon: { } icon } item)
            {
                continue;
            }

            // A stack holds either a weapon piece or a characteristic material, and the piece wins
            // if both are set. Each kind has its own key and its own icon mode.
            if (stack.weaponMaterial is { } piece)
            {
                icon.InitializeWeaponMode(piece.GetKey());
            }
            else if (stack.weaponCharacteristicUpgradeMaterial is { } material)
            {
                icon.InitializeItemMode(material.GetKey());
            }

            // The icon's own label is hidden because the count to consume is written to
            // item.number instead.
            icon.HideNumberLabel();
            icon.DisableTap();
            item.selected?.SceneObject.SetActive(true);
            item.number?.SceneObject.SetActive(true);
            Set(item.number, stack.consumption.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var weapon in weapons)
        {
            if (MakeItem() is not { icon: { } icon } item)
            {
                continue;
            }

            icon.InitializeWeaponMode(weapon);
            icon.ShowWeaponLevel(weapon);
            icon.DisableTap();
            // A weapon is consumed whole, so the count and the mark used for stacks are turned off
            // rather than left as the pattern had them.
            item.selected?.SceneObject.SetActive(false);
            item.number?.SceneObject.SetActive(false);
        }

        Set(possessionScValue, (GameDataManager.Instance?.player?.sc.amount ?? 0).ToString("N0", CultureInfo.InvariantCulture));
        Set(requireScValue, target.my.GetScToCompose(weapons, stacks).ToString("N0", CultureInfo.InvariantCulture));
        // Without a master row the cap is the present level, so the loop below does not run and no
        // rise is shown.
        var max = target.masterWeapon?.maxLevel ?? target.level;
        // Experience is a running total and is not reduced per level, so each requirement is
        // compared with the whole sum. For example, at level 10 with cap 12, 950 held plus 300
        // devoted is 1250; if level 11 needs 1000 and level 12 needs 1400, the walk stops at 11.
        var exp = target.exp + target.my.GetDevotedExpToCompose(weapons, stacks);
        var after = target.level;
        // The cap is tested first, so no requirement is asked for a level beyond max and surplus
        // experience has no effect on the preview.
        while (after < max && exp >= target.my.GetRequiredExpToLevel(after + 1))
        {
            after++;
        }

        var rises = after > target.level;
        // On a rise the left text is the bare old level, since the new one stands beside it.
        // Otherwise after equals the present level and the text carries the cap, such as "40/40".
        Set(lvValue, rises ? target.level.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", after, max));
        Set(lvResultValue, after.ToString(CultureInfo.InvariantCulture));
        lvResultValue?.SceneObject.SetActive(rises);
        lvArrow?.SceneObject.SetActive(rises);
        // Both sides are computed by level through the same method, so the difference shown comes
        // from the level alone.
        Compare(attackValue, attackArrow, attackResultValue, target.GetAttackAtLevel(target.level), target.GetAttackAtLevel(after));
        Compare(defenseValue, defenseArrow, defenseResultValue, target.GetDefenseAtLevel(target.level), target.GetDefenseAtLevel(after));
        Compare(criticalValue, criticalArrow, criticalResultValue, target.GetCriticalAtLevel(target.level), target.GetCriticalAtLevel(after));
        Set(description, ReachesSkillMax(target, weapons, stacks)
            ? string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", MasterText.Localize(WarningKey), descriptionTemplate)
            : descriptionTemplate);
    }

    /// <summary>Whether the skill walk from the present level reaches the maximum; a weapon already there always does.</summary>
    public static bool ReachesSkillMax(IWeapon target, IList<IWeapon> weapons, IList<IComposeWeaponMaterial> stacks)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Like the level experience, this is a total that is measured against the requirement of
        // each level in turn.
        var skill = target.skillExp + target.my.GetDevotedSkillExpToCompose(weapons, stacks);
        var max = MasterExchange.GetWeaponSkillLevelMax();
        // The level is raised before the test, so the requirements checked are those of the next
        // level up to max. From level 3 with a maximum of 5, levels 4 and 5 are tested and a
        // shortfall at either returns false. At the maximum the body does not run and the result
        // is true.
        for (var level = target.skillLevel; level < max;)
        {
            level++;
            if (skill < target.my.GetRequiredSkillExpToLevel(level))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Clones the pattern under materials, places the copy and records it. Callers go through here
    /// so that each copy is known to weaponIcons and can be destroyed later.
    /// </summary>
    private UIWeaponUpgradeConfirmItem? MakeItem()
    {
        if (iconBase is null || materials is null)
        {
            return null;
        }

        var copy = Engine.Instantiate(iconBase.SceneObject, materials);
        var item = copy.GetComponent<UIWeaponUpgradeConfirmItem>();
        if (item is null)
        {
            return null;
        }

        var rect = (RectTransform)copy.Transform;
        // Read before the item is added, so the count is the index of this copy: the first lands
        // at x -480, the second at -360, the ninth at 480.
        rect.AnchoredPosition = new Vector2(-480 + (weaponIcons.Count * 120), 0);
        // The pattern is kept inactive, so the copy has to be switched on.
        copy.SetActive(true);
        weaponIcons.Add(item);
        return item;
    }

    /// <summary>
    /// Writes both numbers but shows the arrow and the result only for a strict gain: 120 to 126
    /// shows both, while 120 to 120 leaves just the left value visible.
    /// </summary>
    private static void Compare(UIText? value, UIImage? arrow, UIText? result, int before, int after)
    {
        Set(value, before.ToString(CultureInfo.InvariantCulture));
        Set(result, after.ToString(CultureInfo.InvariantCulture));
        result?.SceneObject.SetActive(after > before);
        arrow?.SceneObject.SetActive(after > before);
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMWeaponUpgradeConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(1100, 90), new Vector2(0, 250), 26);
        part.materials = UITemplates.AddAnchoredChild(root, "materials", ModalPartKit.Centre, new Vector2(1100, 130), new Vector2(0, 130));
        // The pattern sits under the same parent as its clones, so it is hidden at once to keep it
        // from appearing as a material.
        part.iconBase = UIWeaponUpgradeConfirmItem.Create(part.materials.SceneObject, "iconBase");
        part.iconBase.SceneObject.SetActive(false);
        (part.lvValue, part.lvArrow, part.lvResultValue) = WeaponConfirmKit.Row(root, "lv", "Lv", 20);
        (part.attackValue, part.attackArrow, part.attackResultValue) = WeaponConfirmKit.Row(root, "attack", "ATK", -30);
        (part.defenseValue, part.defenseArrow, part.defenseResultValue) = WeaponConfirmKit.Row(root, "defense", "DEF", -80);
        (part.criticalValue, part.criticalArrow, part.criticalResultValue) = WeaponConfirmKit.Row(root, "critical", "CRI", -130);
        (part.possessionScValue, part.requireScValue) = WeaponConfirmKit.Sc(root, -190);
        part.no = ModalPartKit.Button(root, "no", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-200, -280), "Cancel");
        part.yes = ModalPartKit.Button(root, "yes", CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(200, -280), "Upgrade");
        return root;
    }
}
