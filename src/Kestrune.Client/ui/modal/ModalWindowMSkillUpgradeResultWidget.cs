/*
 * Shows a character's skills after an upgrade in up to three prebuilt rows. BuildTemplate makes
 * the rows and the OK button; one of the two Init methods then hides all rows, turns on those it
 * fills and labels the button. ShownSkillId decides whether a passive slot shows its base or its
 * final skill.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>The character's skills after an upgrade: the active skill, or each passive slot as the character has it now.</summary>
public sealed class ModalWindowMSkillUpgradeResultWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMSkillUpgradeResult";
    public const string LockTextKey = "ui_skill_detai_description_required_level2";
    public const int RowCount = 3;

    public UISkillDetailListNode[] skillListItems = [];
    public Kestrune.UI.Common.CommonButtonWidget? ok;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMSkillUpgradeResultWidget>(PartName);
        var root = part.SceneObject;
        // Rows are 150 high and placed 165 apart, at y 220, 55 and -110.
        part.skillListItems = Enumerable.Range(0, RowCount)
            .Select(i => UpgradeSkillRowKit.Node(root, "skillListItem" + i.ToString(CultureInfo.InvariantCulture), new Vector2(1140, 150), new Vector2(0, 220 - (i * 165))))
            .ToArray();
        part.ok = ModalWindowLWarningWidget.Button(root, "ok", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -300));
        return root;
    }

    /// <summary>
    /// The skill a slot shows at a level: the base one without a final one, the final one without a base one,
    /// else the final one once the level has reached its unlock level.
    /// </summary>
    public static int ShownSkillId(Kestrune.Master.Object.PassiveSkill slot, int level)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // Tested first, so a slot with neither skill returns its base id of 0.
        if (slot.finalMasterPassiveSkillId <= 0)
        {
            return slot.masterPassiveSkillId;
        }

        if (slot.masterPassiveSkillId == 0)
        {
            return slot.finalMasterPassiveSkillId;
        }

        // The unlock level itself counts as reached. With base 10, final 20 and unlock level 5,
        // level 4 gives 10 and level 5 gives 20.
        return level >= slot.finalPassiveSkillUnlockedLevel ? slot.finalMasterPassiveSkillId : slot.masterPassiveSkillId;
    }

    public void InitForActiveSkill(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        HideRows();
        // Without a master row the rows stay hidden, yet the OK button still gets its label.
        if (character.masterObject is { } row && skillListItems.Length > 0)
        {
            skillListItems[0].SceneObject.SetActive(true);
            skillListItems[0].InitCharacterActiveSkill(row, character.activeSkillLevel, "XS", false);
        }

        SetOk();
    }

    public void InitForPassiveSkill(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        HideRows();
        var used = 0;
        foreach (var slot in character.masterObject?.GetPassiveSkills() ?? [])
        {
            // Slots beyond the last row are dropped.
            if (used >= skillListItems.Length)
            {
                break;
            }

            var id = ShownSkillId(slot, character.level);
            // A slot whose id has no master entry is skipped before a row is taken, so the visible
            // rows have no gaps between them.
            if (MasterPassiveSkill.Get(id) is null)
            {
                continue;
            }

            // Depends on the level alone, not on which skill is shown: at level 30 with unlock
            // level 40, a slot showing its base skill is also passed as locked, with 40 in its
            // text.
            var locked = character.level < slot.finalPassiveSkillUnlockedLevel;
            var lockText = locked
                ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(LockTextKey), slot.finalPassiveSkillUnlockedLevel)
                : string.Empty;
            var node = skillListItems[used++];
            node.SceneObject.SetActive(true);
            node.InitPassiveSkill(id, character.passiveSkillLevel, locked, lockText);
        }

        SetOk();
    }

    /// <summary>
    /// Clears what an earlier Init turned on, so a shorter list leaves no old rows showing.
    /// </summary>
    private void HideRows()
    {
        foreach (var row in skillListItems)
        {
            row.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Sets the label only; no press action is bound here.
    /// </summary>
    private void SetOk() => ModalPartKit.SetLabel(ok, MasterText.Localize("button_label_0001"));
}
