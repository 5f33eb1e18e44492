/*
 * Shows a character's active skill and its passive skills at two separately chosen levels. Init
 * takes the object row, binds the four steppers and resets both levels to 1; a stepper goes
 * through Step, which keeps its level between 1 and the game's maximum and then calls Refresh.
 * Refresh rewrites the page from the stored row and the two levels, so code that changes those
 * fields directly has to call it. The scroll check it starts runs as a routine one frame later.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;
using Kestrune.UI.Lists;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The skill page: the active skill at one chosen level and every passive skill at another, with the names,
/// descriptions and the active skill's power as the game's skill screens write them.
/// </summary>
public sealed class CharacterCheckSkillWidget : Widget
{
    public UIText? activeSkillName;
    public UIImage? activeSkillElement;
    public UIText? activeSkillDetail;
    public SceneObject? empty;
    public UIScrollView? skillList;
    public RectTransform? skillListContainer;
    public UICharaUpgradeSkillListItem[] passiveSkillListItems = [];
    public CommonButtonWidget? activeSkillPlus;
    public CommonButtonWidget? activeSkillMinus;
    public CommonButtonWidget? passiveSkillPlus;
    public CommonButtonWidget? passiveSkillMinus;
    public MasterObjectRow.Element? masterObject;
    public int activeSkillLevel = 1;
    public int passiveSkillLevel = 1;

    /// <summary>
    /// The last scroll check started, kept so that the next Refresh can stop it.
    /// </summary>
    private Kestrune.Engine.Routines.Routine? scrollCheck;

    /// <summary>The skill of a passive slot: its base skill, else its final one.</summary>
    public static int SkillIdOf(MasterObjectRow.PassiveSkill slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.masterPassiveSkillId != 0)
        {
            return slot.masterPassiveSkillId;
        }

        // A final id of zero or below counts as no skill, which Refresh recognises by the 0: base
        // 0 with final 7 gives 7, base 0 with final -1 gives 0.
        return slot.finalMasterPassiveSkillId > 0 ? slot.finalMasterPassiveSkillId : 0;
    }

    public void Init(MasterObjectRow.Element? masterObject)
    {
        this.masterObject = masterObject;
        CharacterCheckStatusWidget.BindStepper(activeSkillPlus, UpgradeActiveSkillLevel);
        CharacterCheckStatusWidget.BindStepper(activeSkillMinus, DowngradeActiveSkillLevel);
        CharacterCheckStatusWidget.BindStepper(passiveSkillPlus, UpgradePassiveSkillLevel);
        CharacterCheckStatusWidget.BindStepper(passiveSkillMinus, DowngradePassiveSkillLevel);
        activeSkillLevel = 1;
        passiveSkillLevel = 1;
        if (skillList is not null)
        {
            // Back to the top for a new character. Refresh leaves the position alone, so stepping
            // a level does not move the list.
            skillList.VerticalNormalizedPosition = 1;
        }

        Refresh();
    }

    public void UpgradeActiveSkillLevel() => Step(ref activeSkillLevel, +1, MasterExchange.GetCharacterActiveSkillLevelMax());

    public void DowngradeActiveSkillLevel() => Step(ref activeSkillLevel, -1, MasterExchange.GetCharacterActiveSkillLevelMax());

    public void UpgradePassiveSkillLevel() => Step(ref passiveSkillLevel, +1, MasterExchange.GetCharacterPassiveSkillLevelMax());

    public void DowngradePassiveSkillLevel() => Step(ref passiveSkillLevel, -1, MasterExchange.GetCharacterPassiveSkillLevelMax());

    public void Refresh()
    {
        // Without a row the page keeps what it last showed.
        if (masterObject is not { } row)
        {
            return;
        }

        var activeMax = MasterExchange.GetCharacterActiveSkillLevelMax();
        CharacterCheckStatusWidget.SetText(activeSkillName, UIUtility.GetCharacterActiveSkillName(row, activeSkillLevel));
        if (activeSkillElement is not null)
        {
            activeSkillElement.SetImageName(UIUtility.GetElementIconImageName(row.element, "S"));
            activeSkillElement.Initialize(null);
        }

        var detail = row.activeSkillDescription;
        // A character without an active-skill row shows its description alone, without a power line.
        if (row.GetMasterCharacterActiveSkill() is { } active)
        {
            // The cast drops the fraction, so a power of 149.9 is written as 149.
            var power = (int)Utils.CalculateLevelParameter(activeSkillLevel, activeMax, active.attackMin, active.attackMax, active.attackExponent);
            detail += Environment.NewLine + string.Format(CultureInfo.InvariantCulture, MasterText.Localize(UISkillDetailListNode.ActiveSkillPowerFormatKey), power);
        }

        CharacterCheckStatusWidget.SetText(activeSkillDetail, detail);

        var passiveMax = MasterExchange.GetCharacterPassiveSkillLevelMax();
        // Counts the rows in use, not the slots read. An empty slot, an unknown skill or a full
        // page is passed over without using a row: slots with ids 0, 7 and 8, the last two known,
        // fill rows 0 and 1.
        var filled = 0;
        foreach (var slot in row.GetPassiveSkills())
        {
            var id = SkillIdOf(slot);
            if (id == 0 || MasterPassiveSkill.Get(id) is not { } skill || filled >= passiveSkillListItems.Length)
            {
                continue;
            }

            var item = passiveSkillListItems[filled++];
            item.SceneObject.SetActive(true);
            CharacterCheckStatusWidget.SetText(item.skillName, UIUtility.GetCharacterPassiveSkillName(id, passiveSkillLevel));
            CharacterCheckStatusWidget.SetText(item.skillDescription, skill.GetDescription(passiveSkillLevel, passiveMax));
        }

        empty?.SetActive(filled == 0);
        passiveSkillPlus?.SceneObject.SetActive(filled > 0);
        passiveSkillMinus?.SceneObject.SetActive(filled > 0);
        // Hides the rows that an earlier character with more passive skills may have left on.
        for (var i = filled; i < passiveSkillListItems.Length; i++)
        {
            passiveSkillListItems[i].SceneObject.SetActive(false);
        }

        // A hidden page checks again when it is opened, since opening refreshes it.
        if (skillList is not null && skillListContainer is not null && SceneObject.ActiveInHierarchy)
        {
            // A held stepper can refresh again before the last check has run; stopping that one
            // leaves a single check pending.
            scrollCheck?.Stop();
            scrollCheck = StartRoutine(CheckScroll(skillList, skillListContainer));
        }
    }

    // One frame later, when the rows have their sizes: the list scrolls only when it is taller than its view.
    private static IEnumerator CheckScroll(UIScrollView view, RectTransform container)
    {
        yield return null;
        var canScroll = container.Rect.Height > ((RectTransform)view.Transform).Rect.Height;
        view.Enabled = canScroll;
        view.Vertical = canScroll;
    }

    /// <summary>
    /// Takes the level by reference, so one method serves both fields, and stores it before
    /// Refresh, which reads the field. A step out of range does nothing: with a maximum of 10, +1
    /// at level 10 gives 11 and is dropped, as is -1 at level 1.
    /// </summary>
    private void Step(ref int level, int step, int max)
    {
        var next = level + step;
        if (next < 1 || next > max)
        {
            return;
        }

        level = next;
        Refresh();
    }
}
