/*
 * Shows a character's active and passive skills and binds the two upgrade buttons. Init stores the
 * character and the callbacks and then calls Refresh, which can be called again by itself after
 * the character changes. Refresh packs the passive skills to be shown into the prepared list items
 * from the front and hides the rest. Along the way it counts used items and owned skills, and
 * these two counts decide the empty notice and the passive upgrade button.
 */
using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Growth;

/// <summary>The Skill tab: the active skill and the passive slots as the character has them, and the two upgrade buttons.</summary>
public sealed class CharaUpgradeSkillWidget : Widget
{
    public const string RequiredLevelKey = "ui_chara_passive_skill_required_level";

    public CommonButtonWidget? passiveSkillUpgrade;
    public CommonButtonWidget? activeSkillUpgrade;
    public UIText? activeSkillDetail;
    public UIText? activeSkillName;
    public UIImage? activeSkillElement;
    public UIText? activeSkillLevelMaxLabel;
    public UIText? passiveSkillLevelMaxLabel;
    public CanvasGroup? canvasGroup;
    public UICharaUpgradeSkillListItem[] passiveSkillListItems = [];
    public Kestrune.Engine.Core.SceneObject? empty;
    public ICharacter? character;

    public void Init(ICharacter chara, Action? onActiveSkill, Action? onPassiveSkill)
    {
        // The character must be stored before Refresh, which reads it from the field.
        character = chara;
        Bind(activeSkillUpgrade, onActiveSkill);
        Bind(passiveSkillUpgrade, onPassiveSkill);
        Refresh();
    }

    public void Refresh()
    {
        // Without a character or its master row the texts and buttons stay as they are.
        if (character?.masterObject is not { } row)
        {
            return;
        }

        SetText(activeSkillName, UIUtility.GetCharacterActiveSkillName(character));
        if (activeSkillElement is not null)
        {
            activeSkillElement.SetImageName(UIUtility.GetElementIconImageName(row.element, "S"));
            activeSkillElement.Initialize(null);
        }

        var activeMax = MasterExchange.GetCharacterActiveSkillLevelMax();
        var passiveMax = MasterExchange.GetCharacterPassiveSkillLevelMax();
        // At the maximum level the label takes the button's place; the same holds for passive
        // skills below.
        ShowMax(activeSkillLevelMaxLabel, activeSkillUpgrade, character.activeSkillLevel >= activeMax);
        ShowMax(passiveSkillLevelMaxLabel, passiveSkillUpgrade, character.passiveSkillLevel >= passiveMax);
        if (row.GetMasterCharacterActiveSkill() is { } active)
        {
            // The power is interpolated between the skill's minimum and maximum attack by level,
            // and the cast drops the fraction instead of rounding.
            var power = (int)Kestrune.GameData.Utils.CalculateLevelParameter(character.activeSkillLevel, activeMax, active.attackMin, active.attackMax, active.attackExponent);
            SetText(activeSkillDetail, MasterText.Localize(active.description) + "\n"
                + string.Format(CultureInfo.InvariantCulture, MasterText.Localize(UISkillDetailListNode.ActiveSkillPowerFormatKey), power));
        }

        // The ids the character really has; slots whose id is missing here are drawn greyed out.
        var owned = character.my.GetMasterPassiveSkills().Select(s => s.id).ToHashSet();
        // The first count is of filled list items, the second only of those the character owns.
        // Two locked skills give 2 and 0: the notice is hidden, yet the upgrade button is
        // disabled.
        var used = 0;
        var unlocked = 0;
        foreach (var slot in row.GetPassiveSkills())
        {
            // Slots beyond the prepared list items are not shown.
            if (used >= passiveSkillListItems.Length)
            {
                break;
            }

            // A slot with no skill to show at this level, or with an unknown id, is skipped before
            // an item is taken, so the visible items have no gaps.
            var id = Kestrune.UI.Modal.ModalWindowMSkillUpgradeResultWidget.ShownSkillId(slot, character.level);
            if (id == 0 || MasterPassiveSkill.Get(id) is not { } skill)
            {
                continue;
            }

            var item = passiveSkillListItems[used++];
            item.SceneObject.SetActive(true);
            var name = UIUtility.GetCharacterPassiveSkillName(id, character.passiveSkillLevel);
            if (owned.Contains(id))
            {
                SetText(item.skillName, name);
                SetText(item.skillDescription, skill.GetDescription(character.passiveSkillLevel, passiveMax));
                unlocked++;
                continue;
            }

            var description = item.skillDescription?.Text ?? string.Empty;
            // Below the unlock level the description is replaced by the required level; otherwise
            // the text already in the item is kept and greyed.
            if (character.level < slot.finalPassiveSkillUnlockedLevel)
            {
                description = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(RequiredLevelKey), slot.finalPassiveSkillUnlockedLevel);
            }

            SetText(item.skillName, UIUtility.AddColorTag(name, UIUtility.GrayoutColor));
            SetText(item.skillDescription, UIUtility.AddColorTag(description, UIUtility.GrayoutColor));
        }

        empty?.SetActive(used == 0);
        if (unlocked == 0)
        {
            passiveSkillUpgrade?.Disable(true);
        }
        else
        {
            passiveSkillUpgrade?.Enable(true);
        }

        // Items not filled this time are hidden, as they may still show skills from an earlier
        // call.
        for (var i = used; i < passiveSkillListItems.Length; i++)
        {
            passiveSkillListItems[i].SceneObject.SetActive(false);
        }
    }

    private static void ShowMax(UIText? label, CommonButtonWidget? button, bool atMax)
    {
        label?.SceneObject.SetActive(atMax);
        button?.SceneObject.SetActive(!atMax);
    }

    private static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } press)
        {
            // The handler is assigned even when the action is null, so a null clears a former
            // binding.
            press.onUpAction = action;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
