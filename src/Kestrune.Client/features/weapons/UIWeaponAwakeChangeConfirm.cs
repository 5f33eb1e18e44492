/*
 * Presents a weapon form from its master row and a given level, without needing an owned weapon,
 * so a form the player does not have yet can be shown as well. Create builds the panel and wires
 * its children; Initialize then fills them and can be called again to show another form.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>One side of the change-of-form confirmation: a form's icon, the level against its cap, name and skill.</summary>
public class UIWeaponAwakeChangeConfirm : Widget
{
    public CommonIconWidget? icon;
    public UIText? lvValue;
    public UIText? weaponName;
    public UIText? skillDescription;

    /// <summary>
    /// Each child is checked on its own, so a layout that lacks one still gets the others filled.
    /// </summary>
    public void Initialize(Weapon.Element masterWeapon, int level)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        if (icon is not null)
        {
            // The icon is set up from the master id, which carries no level, so the level has to
            // be passed to it separately.
            icon.InitializeWeaponMode(masterWeapon.id);
            icon.ShowLevel(level, 0);
            icon.DisableTap();
        }

        if (lvValue is not null)
        {
            // The level is printed as given and is not limited to the cap: level 30 of a form with
            // cap 80 reads "Lv.30/80".
            lvValue.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", level, masterWeapon.maxLevel);
        }

        if (weaponName is not null)
        {
            // The master row holds a text key rather than the display name, so it goes through
            // Localize.
            weaponName.Text = MasterText.Localize(masterWeapon.name);
        }

        if (skillDescription is not null)
        {
            skillDescription.Text = masterWeapon.GetAwakePassiveSkillDescription();
        }
    }

    public static UIWeaponAwakeChangeConfirm Create(SceneObject parent, string name, Vector2 position)
    {
        // With offsets taken from the centre, the panel reaches from y 180 to -180: the icon frame
        // covers 170 to 30, the level 20 to -20, the name -23 to -67 and the skill -75 to -175.
        // Enlarging one of them means moving those below.
        var rect = CharaTemplateKit.Rect(parent, name, new Vector2(540, 360), position);
        var side = rect.SceneObject.AddComponent<UIWeaponAwakeChangeConfirm>();
        var frame = CharaTemplateKit.Rect(rect.SceneObject, "iconFrame", new Vector2(140, 140), new Vector2(0, 100));
        side.icon = CommonIconWidget.Create(frame, "icon", CommonIconWidget.IconSize.Medium);
        side.icon.SceneObject.SetActive(true);
        side.lvValue = CharaTemplateKit.Text(rect.SceneObject, "lvValue", new Vector2(500, 40), new Vector2(0, 0), 24);
        side.weaponName = CharaTemplateKit.Text(rect.SceneObject, "weaponName", new Vector2(500, 44), new Vector2(0, -45), 26);
        // Aligned to the top so that a short description stays close under the name instead of
        // floating in the middle of its box.
        side.skillDescription = CharaTemplateKit.Text(rect.SceneObject, "skillDescription", new Vector2(500, 100), new Vector2(0, -125), 20, TextAnchor.UpperCenter);
        return side;
    }
}
