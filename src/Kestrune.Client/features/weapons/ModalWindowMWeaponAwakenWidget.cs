/*
 * Reports a finished awakening in one of two layouts built from the same widgets. InitFirstAwake
 * shows a single skill row, and InitUpdateAwake shows the old form's row above the new one with an
 * arrow between. Both go through ShowForm, which writes a form's name and awakened passive skill
 * into a row. The caller picks the layout by picking the method, and passes master weapon ids, not
 * weapons.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Weapons;

/// <summary>The result of an awakening: the skill gained, or for a change of form the skill before beside the one after.</summary>
public sealed class ModalWindowMWeaponAwakenWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMWeaponAwaken";
    public const string FirstKey = "weapon_first_awake_label";
    public const string UpdateKey = "weapon_update_awake_label";

    public UISkillDetailListNode? beforeAbility;
    public UISkillDetailListNode? afterAblity;
    public RectTransform? arrow;
    public UIText? description;
    public CommonButtonWidget? ok;

    /// <summary>
    /// The visibility of both rows and the arrow is set explicitly, so the result does not depend
    /// on which layout was shown before.
    /// </summary>
    public void InitFirstAwake(int awakeToMasterWeaponId)
    {
        beforeAbility?.SceneObject.SetActive(false);
        afterAblity?.SceneObject.SetActive(true);
        arrow?.SceneObject.SetActive(false);
        ModalPartKit.SetText(description, MasterText.Localize(FirstKey));
        // An unknown id leaves the row visible with the texts it already had.
        if (MasterWeapon.Get(awakeToMasterWeaponId) is { } form)
        {
            ShowForm(afterAblity, form);
        }
    }

    public void InitUpdateAwake(int awakeFromMasterWeaponId, int awakeToMasterWeaponId)
    {
        beforeAbility?.SceneObject.SetActive(true);
        afterAblity?.SceneObject.SetActive(true);
        arrow?.SceneObject.SetActive(true);
        ModalPartKit.SetText(description, MasterText.Localize(UpdateKey));
        // Both ids must be found before either row is written, so a new text never stands beside a
        // stale one.
        if (MasterWeapon.Get(awakeFromMasterWeaponId) is { } from && MasterWeapon.Get(awakeToMasterWeaponId) is { } to)
        {
            ShowForm(beforeAbility, from);
            ShowForm(afterAblity, to);
        }
    }

    /// <summary>
    /// A missing row widget is skipped, which lets the callers pass their nullable fields directly.
    /// </summary>
    private static void ShowForm(UISkillDetailListNode? row, Kestrune.Master.Weapon.Element form)
    {
        if (row is null)
        {
            return;
        }

        // The two texts are children of the passive part, so it has to be active for them to be
        // seen; the active part covers the same area and is switched off.
        row.passiveSkill?.SceneObject.SetActive(true);
        row.activeSkill?.SceneObject.SetActive(false);
        // The heading is the name of the weapon form, although the field is called skillName.
        ModalPartKit.SetText(row.skillName, MasterText.Localize(form.name));
        ModalPartKit.SetText(row.description, form.GetAwakePassiveSkillDescription());
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMWeaponAwakenWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(1100, 60), new Vector2(0, 280), 26);
        part.beforeAbility = Ability(root, "beforeAbility", new Vector2(0, 140));
        // The arrow's text is a child of this rect, so switching the rect off in InitFirstAwake
        // hides the text with it.
        part.arrow = CharaTemplateKit.Rect(root, "arrow", new Vector2(60, 50), new Vector2(0, 30));
        CharaTemplateKit.Text(part.arrow.SceneObject, "arrowText", new Vector2(60, 50), Vector2.Zero, 36, TextAnchor.MiddleCenter, "v");
        // The rows are 170 high and centred at 140 and -90, which leaves the gap from -5 to 55
        // where the 50-high arrow at 30 fits.
        part.afterAblity = Ability(root, "afterAblity", new Vector2(0, -90));
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(0, -280), MasterText.Localize("button_label_0001"));
        return root;
    }

    /// <summary>
    /// Builds one skill row: a coloured plate with the list node on the same object, and two parts
    /// of equal size lying on top of each other. ShowForm chooses between them, so nothing is
    /// switched off here.
    /// </summary>
    private static UISkillDetailListNode Ability(SceneObject root, string name, Vector2 position)
    {
        var rect = CharaTemplateKit.Rect(root, name, new Vector2(1000, 170), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.PlateColour;
        var node = rect.SceneObject.AddComponent<UISkillDetailListNode>();
        node.passiveSkill = CharaTemplateKit.Rect(rect.SceneObject, "passiveSkill", new Vector2(1000, 170), Vector2.Zero);
        node.activeSkill = CharaTemplateKit.Rect(rect.SceneObject, "activeSkill", new Vector2(1000, 170), Vector2.Zero);
        // Name and description hang under the passive part alone; the active part stays an empty
        // rect.
        node.skillName = CharaTemplateKit.Text(node.passiveSkill.SceneObject, "skillName", new Vector2(940, 44), new Vector2(0, 50), 26, TextAnchor.MiddleLeft);
        node.description = CharaTemplateKit.Text(node.passiveSkill.SceneObject, "description", new Vector2(940, 90), new Vector2(0, -20), 22, TextAnchor.UpperLeft);
        return node;
    }
}
