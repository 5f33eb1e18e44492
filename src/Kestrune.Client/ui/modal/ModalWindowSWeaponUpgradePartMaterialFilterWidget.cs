using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>
/// The upgrade material filter while the list shows materials: three mode buttons over the part and skill-up
/// kinds and a toggle per weapon category; no rarities. Every change is stored and reported at once.
/// </summary>
public class ModalWindowSWeaponUpgradePartMaterialFilterWidget : ModalWindowSFilterWidgetBase
{
    public const string PartName = "modalWindowSWeaponUpgradePartMaterialFilter";

    public static readonly string[] ModeLabels = ["All", "Parts", "Skill up"];

    public CommonButtonWidget? showAll;
    public CommonButtonWidget? showPart;
    public CommonButtonWidget? showSkillUp;

    protected override string FilterKey => UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_PART_MATERIAL_LIST;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSWeaponUpgradePartMaterialFilterWidget>(PartName);
        var root = part.SceneObject;
        (part.showAll, part.showPart, part.showSkillUp) = ModeRow(root, "showAll", "showPart", "showSkillUp", ModeLabels);
        part.BuildCategoryRow(root, new System.Numerics.Vector2(0, -70));
        return root;
    }

    protected override void BindModes()
    {
        BindMode(showAll, f => f | WeaponFilter.Part | WeaponFilter.SkillUp);
        BindMode(showPart, f => (f & ~WeaponFilter.SkillUp) | WeaponFilter.Part);
        BindMode(showSkillUp, f => (f & ~WeaponFilter.Part) | WeaponFilter.SkillUp);
    }

    // Both kinds: all; else the part mode when parts are admitted; else the skill-up mode, also when neither is.
    protected override void PaintModes() =>
        PaintModes(showAll, showPart, showSkillUp, WeaponFilter.Part, WeaponFilter.SkillUp);
}
