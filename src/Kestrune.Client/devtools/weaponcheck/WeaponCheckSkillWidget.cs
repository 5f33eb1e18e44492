/*
 * Lists a weapon's passive skills in a fixed set of rows. Init does all the work: it stores the
 * weapon and the level, fills the rows and starts FitScroll; the plus and minus steps simply call
 * it again with the stored weapon and a neighbouring level.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>The skill page of the weapon check: the weapon's passive skills at a chosen skill level.</summary>
public sealed class WeaponCheckSkillWidget : Widget
{
    public UIScrollView? skillList;
    public RectTransform? skillListContainer;
    public UIWeaponCheckSkillItem[] skillListItems = [];
    public SceneObject? noSkillRoot;
    public SceneObject? skillLevelRoot;
    public CommonButtonWidget? skillLevelPlus;
    public CommonButtonWidget? skillLevelMinus;

    public Kestrune.Master.Weapon.Element? masterWeapon { get; private set; }

    public int skillLevel { get; private set; } = 1;

    public void Init(Kestrune.Master.Weapon.Element? masterWeapon, int skillLevel)
    {
        this.masterWeapon = masterWeapon;
        // With a maximum of 20, a request for 25 becomes 20 and one for 0 becomes 1; the inner Max
        // keeps the range valid if the maximum is below 1.
        this.skillLevel = Math.Clamp(skillLevel, 1, Math.Max(1, MasterExchange.GetWeaponSkillLevelMax()));
        var skills = masterWeapon?.GetMasterPassiveSkills() ?? [];
        noSkillRoot?.SetActive(skills.Count == 0);
        skillLevelRoot?.SetActive(skills.Count > 0);
        // Rows beyond the skills are hidden, and skills beyond the rows are not shown.
        for (var i = 0; i < skillListItems.Length; i++)
        {
            var row = skillListItems[i];
            row.SceneObject.SetActive(i < skills.Count);
            if (i < skills.Count)
            {
                row.Init(skills[i], this.skillLevel);
            }
        }

        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(FitScroll());
        }
    }

    public void UpgradePassiveSkillLevel()
    {
        // At the maximum nothing happens, so the page is not refilled.
        if (skillLevel < MasterExchange.GetWeaponSkillLevelMax())
        {
            Init(masterWeapon, skillLevel + 1);
        }
    }

    public void DowngradePassiveSkillLevel()
    {
        if (skillLevel > 1)
        {
            Init(masterWeapon, skillLevel - 1);
        }
    }

    // The rows are laid out by the next frame; only then is the content's height known.
    private IEnumerator FitScroll()
    {
        yield return null;
        // Checked after the wait, since the list may have been destroyed during that frame.
        if (skillList is null || skillListContainer is null || !EngineObject.Exists(skillList))
        {
            yield break;
        }

        skillList.Enabled = true;
        // Content 600 high in a view of 400 scrolls; content of exactly 400 does not.
        skillList.Vertical = skillListContainer.Rect.Height > ((RectTransform)skillList.Transform).Rect.Height;
    }
}
