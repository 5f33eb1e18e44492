using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>
/// The upgrade material filter while the list shows weapons: three mode buttons over the same-category and
/// skill-up permissions, a toggle per weapon category and one per rarity. Every change is stored and reported at once.
/// </summary>
public class ModalWindowSWeaponUpgradeMaterialFilterWidget : ModalWindowSFilterWidgetBase
{
    public const string PartName = "modalWindowSWeaponUpgradeMaterialFilter";

    /// <summary>The rarity bits in button order.</summary>
    public static readonly WeaponFilter[] rarityFilters =
        [WeaponFilter.Rarity1, WeaponFilter.Rarity2, WeaponFilter.Rarity3, WeaponFilter.Rarity4, WeaponFilter.Rarity5, WeaponFilter.Rarity6];

    public CommonButtonWidget? showAll;
    public CommonButtonWidget? showSameCategory;
    public CommonButtonWidget? showSkillUp;
    public UIButton[] rarityButtons = [];
    public UIImage[] rarityIcons = [];

    protected override string FilterKey => UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSWeaponUpgradeMaterialFilterWidget>(PartName);
        var root = part.SceneObject;
        (part.showAll, part.showSameCategory, part.showSkillUp) = ModeRow(root, "showAll", "showSameCategory", "showSkillUp", ModeLabels);
        part.BuildCategoryRow(root, new Vector2(0, -20));
        var buttons = new UIButton[6];
        var icons = new UIImage[6];
        for (var k = 0; k < 6; k++)
        {
            var number = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            (buttons[k], icons[k]) = Toggle(root, "rarity" + number, new Vector2(-375 + (k * 150), -160), "starS", number);
        }

        part.rarityButtons = buttons;
        part.rarityIcons = icons;
        return root;
    }

    public static readonly string[] ModeLabels = ["All", "Same category", "Skill up"];

    protected override IEnumerable<(WeaponFilter Bit, UIImage? Icon, UIButton? Button)> ExtraToggles()
    {
        for (var k = 0; k < rarityFilters.Length && k < rarityButtons.Length && k < rarityIcons.Length; k++)
        {
            yield return (rarityFilters[k], rarityIcons[k], rarityButtons[k]);
        }
    }

    protected override void BindModes()
    {
        BindMode(showAll, f => f | WeaponFilter.SkillUp | WeaponFilter.SameWeaponCategory);
        BindMode(showSameCategory, f => (f & ~WeaponFilter.SameWeaponCategory) | WeaponFilter.SkillUp);
        BindMode(showSkillUp, f => (f & ~WeaponFilter.SkillUp) | WeaponFilter.SameWeaponCategory);
    }

    // Both permissions: all; else the button of the one that is set, the skill-up mode winning a tie of none.
    protected override void PaintModes() =>
        PaintModes(showAll, showSkillUp, showSameCategory, WeaponFilter.SameWeaponCategory, WeaponFilter.SkillUp);
}
