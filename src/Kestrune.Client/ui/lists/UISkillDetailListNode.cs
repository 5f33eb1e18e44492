using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>
/// One row of the character skill dialogs: an active skill (name, element icon, description with its power)
/// or a passive skill (name, description at a level or its change between two, an optional lock). The row
/// template binds the fields; an absent part is skipped.
/// </summary>
public class UISkillDetailListNode : Component
{
    public const string ActiveSkillPowerFormatKey = "ui_active_skill_power_format";

    public CanvasGroup? root;
    public RectTransform? passiveSkill;
    public UIText? skillName;
    public RectTransform? activeSkill;
    public UIImage? activeSkillElement;
    public UIText? activeSkillName;
    public UIText? description;
    public CanvasGroup? locked;
    public UIImage? lockFrame;
    public UIText? lockDescription;
    public UIText? awakenDescription;

    /// <summary>A copy of a row drives its own parts: the skill dialogs copy one row template per skill.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        root = context.Map(root);
        passiveSkill = context.Map(passiveSkill);
        skillName = context.Map(skillName);
        activeSkill = context.Map(activeSkill);
        activeSkillElement = context.Map(activeSkillElement);
        activeSkillName = context.Map(activeSkillName);
        description = context.Map(description);
        locked = context.Map(locked);
        lockFrame = context.Map(lockFrame);
        lockDescription = context.Map(lockDescription);
        awakenDescription = context.Map(awakenDescription);
    }

    /// <summary>The active skill of the character's row at the level; an upgrade shows its power in the rising colour.</summary>
    public void InitCharacterActiveSkill(Kestrune.Master.Object.Element masterObject, int activeSkilllevel, string iconSize, bool upgraded)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        var skill = masterObject.GetMasterCharacterActiveSkill();
        SetText(activeSkillName, UIToolkitUtility.GetCharacterActiveSkillName(masterObject, activeSkilllevel));
        if (skill is not null)
        {
            var power = Utils.CalculateLevelParameter(
                activeSkilllevel, MasterExchange.GetCharacterActiveSkillLevelMax(), skill.attackMin, skill.attackMax, skill.attackExponent);
            var powerText = power.ToString(CultureInfo.InvariantCulture);
            if (upgraded)
            {
                powerText = UIToolkitUtility.AddColorTag(powerText, UIToolkitUtility.PossitiveColor);
            }

            var format = MasterText.Localize(ActiveSkillPowerFormatKey);
            SetText(description, MasterText.Localize(skill.description) + "\n" + string.Format(CultureInfo.InvariantCulture, format, powerText));
        }

        SetActive(locked, false);
        SetActive(lockFrame, false);
        if (activeSkillElement is not null)
        {
            activeSkillElement.SetImageName(UIToolkitUtility.GetElementIconImageName(masterObject.element, iconSize));
            activeSkillElement.Initialize(null);
        }

        SetActive(activeSkill, true);
        SetActive(passiveSkill, false);
    }

    public void InitPassiveSkill(int masterPassiveSkillId, int skillLevel, bool isLocked, string descriptionOfLock) =>
        InitPassiveSkillCompare(masterPassiveSkillId, skillLevel, skillLevel, isLocked, descriptionOfLock);

    /// <summary>The passive skill named at the later level; a rise shows the change of its values.</summary>
    public void InitPassiveSkillCompare(int masterPassiveSkillId, int skillLevel, int skillLevelAfter, bool isLocked, string descriptionOfLock)
    {
        var skill = MasterPassiveSkill.Get(masterPassiveSkillId);
        SetText(skillName, UIToolkitUtility.GetCharacterPassiveSkillName(masterPassiveSkillId, skillLevelAfter));
        if (skill is not null)
        {
            var max = MasterExchange.GetCharacterPassiveSkillLevelMax();
            SetText(description, skillLevel < skillLevelAfter ? skill.GetDescriptionCompare(skillLevel, skillLevelAfter, max) : skill.GetDescription(skillLevel, max));
        }

        SetActive(activeSkill, false);
        SetActive(passiveSkill, true);
        SetActive(locked, isLocked);
        SetActive(lockFrame, isLocked);
        SetText(lockDescription, descriptionOfLock);
    }

    /// <summary>Element 0 switches the icon off without loading anything.</summary>
    public void SetCharaActiveSkillElement(int element, string size)
    {
        if (activeSkillElement is null)
        {
            return;
        }

        if (element == 0)
        {
            activeSkillElement.Enabled = false;
            return;
        }

        activeSkillElement.Enabled = true;
        activeSkillElement.SetImageName(UIToolkitUtility.GetElementIconImageName(element, size));
        activeSkillElement.Initialize(null);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void SetActive(Component? part, bool active) => part?.SceneObject.SetActive(active);

    private static void SetActive(Transform? part, bool active) => part?.SceneObject.SetActive(active);
}

/// <summary>A skill row with the texts before and after an upgrade, for a dialog that fills them; no dialog of the game uses it.</summary>
public class UISkillUpgradeListItem : Component
{
    public UIText? skillNameBefore;
    public UIText? skillDescriptionBefore;
    public UIText? skillNameAfter;
    public UIText? skillDescriptionAfter;
}
