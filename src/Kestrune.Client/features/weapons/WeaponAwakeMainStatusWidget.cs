using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The awakening screen's weapon panel: the upgrade panel without a preview. It shows the weapon's values as they
/// are, so nothing shows an increase, and its skill level without a maximum. The screen refreshes it when the
/// weapon takes its awakened row, so it then shows the awakened weapon. The gauge animation, its skip and the
/// count-up sound are the upgrade panel's own.
/// </summary>
public class WeaponAwakeMainStatusWidget : WeaponUpgradeStatusWidget
{
    private static readonly List<IWeapon> noMaterials = [];

    public void Init(IWeapon shown)
    {
        weapon = shown;
        Refresh();
        Enable();
    }

    /// <summary>Takes the weapon's values as the base: before equals after.</summary>
    public void Refresh()
    {
        if (weapon is null)
        {
            return;
        }

        ShowIdentity();
        Refresh(noMaterials, null);
    }

    protected override string SkillLevelText(int level, int max, bool rises) =>
        string.Format(CultureInfo.InvariantCulture, "Lv.{0}", baseSkillLevel);

    public static new WeaponAwakeMainStatusWidget Build(SceneObject parent, Vector2 position) =>
        Build<WeaponAwakeMainStatusWidget>(parent, position, withSkillResult: false);
}
