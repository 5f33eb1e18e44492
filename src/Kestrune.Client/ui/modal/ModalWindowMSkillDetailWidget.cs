/*
 * Fills a scrollable dialog with skill rows for a character, a helper's character or a weapon. The
 * Initialize methods choose the visible page, clear the lists, add headers and rows, and start the
 * scroll last, because it works with the finished height. Each row or header is cloned from a
 * template and placed by Stack, which uses the list's own height as a running cursor;
 * ClearListItems resets that cursor. For weapons that can awaken, the tab buttons rebuild their
 * page on each press.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's skill list: a character's active skill, passive skills and special attacks, or a weapon's
/// skills with those its evolutions add, and for a line that awakens a second page of awakening abilities. Rows
/// and headers are copies of hidden templates that lie outside the lists, so clearing a list keeps them.
/// </summary>
public class ModalWindowMSkillDetailWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMSkillDetail";
    public const string InvalidWeaponMessage = "invalid masterWeaponId:";
    public const string RequiredLevelKey = "ui_skill_detail_description_required_level";
    public const string RequiredEvolveKey = "ui_skill_detail_description_required_evolve1";
    public const string RequiredLaterEvolveKey = "ui_skill_detail_description_required_evolve2";
    public const string RequiredAwakeKey = "ui_skill_detail_description_required_awake";
    public const string ElementIconSize = "XS";
    /// <summary>
    /// Added below every row and header, the last one included, so the content ends 8 below its
    /// final row.
    /// </summary>
    public const float RowSpacing = 8f;

    /// <summary>
    /// Sources for cloning, not visible content. They must stay outside the list containers, or the
    /// first clear would destroy them. A missing template means its rows or headers are left out.
    /// </summary>
    public UISkillDetailListNode? skillListNode;
    public RectTransform? charaActiveSkillTitle;
    public RectTransform? charaPassiveSkillTitle;
    public RectTransform? charaSpecialAttackTitle;

    public UIScrollView? skillList;
    public RectTransform? skillListContainer;
    public UIScrollView? skillListInAbility;
    public RectTransform? skillListContainerInAbility;
    public UIScrollView? abilityListInAbility;
    public RectTransform? abilityListContainerInAbility;

    public RectTransform? noAbilityRt;
    public RectTransform? hasAbilityRt;
    public RectTransform? skillInAbilityRt;
    public RectTransform? abilityInAbilityRt;

    public RectTransform? onSkill;
    public RectTransform? onAbility;
    public UIButton? switchSkill;
    public UIButton? switchAbility;

    public static SceneObject BuildTemplate() => ModalWindowMSkillDetailTemplate.Build();

    /// <summary>
    /// The object level only decides whether final passive skills are unlocked; the two skill
    /// levels drive names, power and descriptions. Sections appear in a fixed order: active,
    /// passive, special. Missing master rows are skipped so that the rest is still shown.
    /// </summary>
    public void InitializeCharacterSkillMode(Kestrune.Master.Object.Element masterObject, int level, int activeSkillLevel, int passiveSkillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        ShowPages(single: true, abilityPage: false);
        HideTemplates();
        ClearListItems();

        if (masterObject.GetMasterCharacterActiveSkill() is { } active)
        {
            // The cast drops the fraction, so a computed power of 12.9 is shown as 12.
            var power = (int)Utils.CalculateLevelParameter(
                activeSkillLevel, MasterExchange.GetCharacterActiveSkillLevelMax(), active.attackMin, active.attackMax, active.attackExponent);
            var description = MasterText.Localize(active.description) + "\n"
                + string.Format(CultureInfo.InvariantCulture, MasterText.Localize(UISkillDetailListNode.ActiveSkillPowerFormatKey), power);
            AddActiveSkillHeader();
            AddActiveSkillListItem(UIModalUtility.GetCharacterActiveSkillName(masterObject, activeSkillLevel), description, masterObject.element);
        }
        else
        {
            Debug.LogError("MasterCharacterActiveSkill is not found: " + masterObject.masterCharacterActiveSkillId.ToString(CultureInfo.InvariantCulture));
        }

        AddPassiveSkill(masterObject, level, passiveSkillLevel);

        var special = SpecialAttacks(masterObject);
        if (special.Count > 0)
        {
            AddSpecialAttackHeader();
            foreach (var attack in special)
            {
                AddSpacialAttackListItem(MasterText.Localize(attack.name), MasterText.Localize(attack.description));
            }
        }

        // Must follow the last added row, since the routine is given the list whose height those
        // rows have built up.
        StartScroll(skillList, skillListContainer);
    }

    /// <summary>
    /// Unpacks the helper's character and uses the character mode. Without a master object it logs
    /// and returns before anything is cleared, so earlier content stays.
    /// </summary>
    public void InitializeHelperSkillMode(Helper helper)
    {
        ArgumentNullException.ThrowIfNull(helper);
        var character = helper.character;
        if (character?.masterObject is not { } row)
        {
            Debug.LogError("invalid helper data: no master object");
            return;
        }

        InitializeCharacterSkillMode(row, character.level, character.activeSkillLevel, character.passiveSkillLevel);
    }

    /// <summary>
    /// Chooses between the plain list and the tabbed pages. The weapon mode only picks the page
    /// that opens first, and has no effect on a weapon that will not awaken.
    /// </summary>
    public void InitializeWeaponMode(int masterWeaponId, int skillLevel, SkillDetailWeaponMode weaponMode)
    {
        HideTemplates();
        // Clearing comes before the lookup, so an unknown id leaves empty lists instead of the
        // previous weapon's skills.
        ClearListItems();
        if (MasterWeapon.Get(masterWeaponId) is not { } masterWeapon)
        {
            Debug.LogError(InvalidWeaponMessage + masterWeaponId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (!masterWeapon.WillAwake())
        {
            InitializeWeaponNoAbilityMode(masterWeapon, skillLevel);
            return;
        }

        if (weaponMode == SkillDetailWeaponMode.Ability)
        {
            InitializeWeaponAbilityMode(masterWeapon);
        }
        else
        {
            InitializeWeaponSkillMode(masterWeapon, skillLevel);
        }

        // The handlers capture this weapon and level, so they must be set again for each weapon.
        // Assignment replaces the earlier handler, so repeated calls do not pile up.
        Bind(switchSkill, () => InitializeWeaponSkillMode(masterWeapon, skillLevel));
        Bind(switchAbility, () => InitializeWeaponAbilityMode(masterWeapon));
    }

    /// <summary>
    /// Does not clear the list itself; InitializeWeaponMode has done so before. Called on a filled
    /// list, it would append below the existing rows.
    /// </summary>
    public void InitializeWeaponNoAbilityMode(Kestrune.Master.Weapon.Element masterWeapon, int skillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        ShowPages(single: true, abilityPage: false);
        AddWeaponSkills(skillListContainer, masterWeapon, skillLevel, withHeader: true);
        StartScroll(skillList, skillListContainer);
    }

    /// <summary>
    /// Also runs from the tab button, so it clears the lists itself. It leaves out the section
    /// header because the selected tab already names the page.
    /// </summary>
    public void InitializeWeaponSkillMode(Kestrune.Master.Weapon.Element masterWeapon, int skillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        ShowPages(single: false, abilityPage: false);
        ClearListItems();
        AddWeaponSkills(skillListContainerInAbility, masterWeapon, skillLevel, withHeader: false);
        StartScroll(skillListInAbility, skillListContainerInAbility);
    }

    /// <summary>
    /// Lists the awakened forms in the weapon's line. The form that shares this weapon's awakening
    /// skill is shown unlocked with the awakened mark; the others are locked with the awakening
    /// requirement.
    /// </summary>
    public void InitializeWeaponAbilityMode(Kestrune.Master.Weapon.Element masterWeapon)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        ShowPages(single: false, abilityPage: true);
        ClearListItems();
        foreach (var awakened in GetAwakenWeapons(masterWeapon))
        {
            // Compares the awakening skill and not the weapon id, so two forms with the same skill
            // are both marked as own.
            var own = awakened.awakeMasterPassiveSkillId == masterWeapon.awakeMasterPassiveSkillId;
            AddPassiveSkillListItem(
                abilityListContainerInAbility,
                MasterText.Localize(awakened.name),
                awakened.GetAwakePassiveSkillDescription(),
                locked: !own,
                own ? string.Empty : MasterText.Localize(RequiredAwakeKey),
                awaken: own);
        }

        StartScroll(abilityListInAbility, abilityListContainerInAbility);
    }

    /// <summary>The awakened forms of the weapon's line by branch; equal branches by id, so the order is stable.</summary>
    public static List<Kestrune.Master.Weapon.Element> GetAwakenWeapons(Kestrune.Master.Weapon.Element masterWeapon)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        // A form belongs to the line when it awakens from some weapon and has the same evolution
        // origin. Missing master data gives an empty list, not null.
        return (MasterWeapon.GetAll()?.Values ?? Enumerable.Empty<Kestrune.Master.Weapon.Element>())
            .Where(w => w.awakeFromMasterWeaponId > 0 && w.evolveOriginMasterWeaponId == masterWeapon.evolveOriginMasterWeaponId)
            .OrderBy(w => w.awakeBranchType)
            .ThenBy(w => w.id)
            .ToList();
    }

    public void AddActiveSkillHeader() => AddHeader(charaActiveSkillTitle, skillListContainer);

    /// <summary>
    /// Sets every part of the row that differs by kind, because the copy takes over whatever state
    /// the template has.
    /// </summary>
    public void AddActiveSkillListItem(string skillName, string description, int element)
    {
        if (AddRow(skillListContainer) is not { } row)
        {
            return;
        }

        Show(row.activeSkill, true);
        Show(row.passiveSkill, false);
        SetText(row.activeSkillName, skillName);
        row.SetCharaActiveSkillElement(element, ElementIconSize);
        SetText(row.description, description);
        SetLock(row, false, string.Empty, false);
    }

    /// <summary>One row per passive entry that has a skill row; a final skill shows, locked below its unlock level.</summary>
    public void AddPassiveSkill(Kestrune.Master.Object.Element masterObject, int level, int passiveSkillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        // The header is added with the first row that really appears, so a character without
        // usable passive entries gets no empty section.
        var headed = false;
        var max = MasterExchange.GetCharacterPassiveSkillLevelMax();
        foreach (var entry in masterObject.GetPassiveSkills())
        {
            // A final skill id of 1 or more replaces the normal skill; 0 or below means there is
            // none. With a normal id of 7 and a final id of 9, only 9 is listed, even while it is
            // locked.
            var hasFinal = entry.finalMasterPassiveSkillId >= 1;
            var id = hasFinal ? entry.finalMasterPassiveSkillId : entry.masterPassiveSkillId;
            if (MasterPassiveSkill.Get(id) is not { } skill)
            {
                continue;
            }

            // The unlock level itself counts as unlocked: with a requirement of 50, level 49 is
            // locked and level 50 is not. Entries without a final skill are never locked.
            var locked = hasFinal && level < entry.finalPassiveSkillUnlockedLevel;
            var lockText = locked
                ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(RequiredLevelKey), entry.finalPassiveSkillUnlockedLevel)
                : string.Empty;
            if (!headed)
            {
                AddPassiveSkillHeader(skillListContainer);
                headed = true;
            }

            AddPassiveSkillListItem(
                skillListContainer,
                UIModalUtility.GetCharacterPassiveSkillName(id, passiveSkillLevel),
                skill.GetDescription(passiveSkillLevel, max),
                locked,
                lockText,
                awaken: false);
        }
    }

    public void AddPassiveSkillHeader(RectTransform? list) => AddHeader(charaPassiveSkillTitle, list);

    /// <summary>
    /// Common path for passive skills, weapon skills, awakening abilities and special attacks. A
    /// null lock description is shown as empty text.
    /// </summary>
    public void AddPassiveSkillListItem(RectTransform? list, string skillName, string description, bool locked, string? lockDescription, bool awaken)
    {
        if (AddRow(list) is not { } row)
        {
            return;
        }

        Show(row.activeSkill, false);
        Show(row.passiveSkill, true);
        SetText(row.skillName, skillName);
        SetText(row.description, description);
        SetLock(row, locked, lockDescription ?? string.Empty, awaken);
    }

    public void AddSpecialAttackHeader() => AddHeader(charaSpecialAttackTitle, skillListContainer);

    /// <summary>
    /// Special attacks reuse the passive row layout, never locked and without the awakened mark.
    /// </summary>
    public void AddSpacialAttackListItem(string skillName, string description) =>
        AddPassiveSkillListItem(skillListContainer, skillName, description, false, string.Empty, false);

    /// <summary>Every row and header of the three lists goes at once; they leave their list before the end of the frame.</summary>
    public void ClearListItems()
    {
        // Children are gathered first and removed afterwards, because detaching them inside the
        // loop would change the collection being enumerated.
        var doomed = new List<SceneObject>();
        foreach (var list in Lists())
        {
            foreach (var child in list.Children)
            {
                doomed.Add(child.SceneObject);
            }

            // Resets the cursor that Stack reads. Without it, new rows would start below the space
            // of the removed ones.
            list.SizeDelta = new System.Numerics.Vector2(list.SizeDelta.X, 0f);
        }

        foreach (var item in doomed)
        {
            // Detaching takes the item out of the list at once, so code that reads the children
            // right after a clear sees only new rows.
            item.Transform.SetParent(null, worldPositionStays: false);
            Engine.Destroy(item);
        }
    }

    /// <summary>The rows of a list in order, for the dialog's users that read what it shows.</summary>
    public static List<UISkillDetailListNode> Rows(RectTransform? list) =>
        list is null ? [] : list.Children.Select(c => c.SceneObject.GetComponent<UISkillDetailListNode>()).OfType<UISkillDetailListNode>().ToList();

    /// <summary>
    /// Returns zero, one or two attacks, the first one leading. A missing first attack is logged
    /// but does not stop the second from being looked up.
    /// </summary>
    private static List<Kestrune.Master.CharacterSpecialAttack.Element> SpecialAttacks(Kestrune.Master.Object.Element masterObject)
    {
        var found = new List<Kestrune.Master.CharacterSpecialAttack.Element>();
        if (MasterCharacterSpecialAttack.Get(masterObject.masterCharacterSpecialAttackId) is { } first)
        {
            found.Add(first);
        }
        else
        {
            Debug.LogError("MasterCharacterSpecialAttack is not found: " + masterObject.masterCharacterSpecialAttackId.ToString(CultureInfo.InvariantCulture));
        }

        // The second id is only read for objects that have a second strong attack, so others cause
        // no error entry.
        if (MasterObject.hasSecondStrongAttack(masterObject.id))
        {
            if (MasterCharacterSpecialAttack.Get(masterObject.masterCharacterSpecialAttack2Id) is { } second)
            {
                found.Add(second);
            }
            else
            {
                Debug.LogError("MasterCharacterSpecialAttack is not found: " + masterObject.masterCharacterSpecialAttack2Id.ToString(CultureInfo.InvariantCulture));
            }
        }

        return found;
    }

    /// <summary>The weapon's own skills unlocked, then those only the end of its line has, locked by the evolution they need.</summary>
    private void AddWeaponSkills(RectTransform? list, Kestrune.Master.Weapon.Element masterWeapon, int skillLevel, bool withHeader)
    {
        var max = MasterExchange.GetWeaponSkillLevelMax();
        // Holds the ids already shown, across both loops. If the weapon has skills 11 and 12 and
        // the last evolution has 11 and 13, the second loop adds only 13, as locked.
        var listed = new HashSet<int>();
        foreach (var skill in masterWeapon.GetMasterPassiveSkills())
        {
            if (!listed.Add(skill.id))
            {
                continue;
            }

            // The count is 1 only right after the first new id, and duplicates have already been
            // skipped, so the header is added once and before any row.
            if (withHeader && listed.Count == 1)
            {
                AddPassiveSkillHeader(list);
            }

            AddPassiveSkillListItem(list, UIModalUtility.GetWeaponPassiveSkillName(skill.id, skillLevel), skill.GetDescription(skillLevel, max), false, string.Empty, false);
        }

        if (masterWeapon.GetLastEvolveToMasterWeapon() is not { } last)
        {
            return;
        }

        // The direct next evolution, needed only to word the lock text; null when the id is below
        // 1 or has no row.
        var next = masterWeapon.evolveToMasterWeaponId >= 1 ? MasterWeapon.Get(masterWeapon.evolveToMasterWeaponId) : null;
        foreach (var skill in last.GetMasterPassiveSkills())
        {
            if (!listed.Add(skill.id))
            {
                continue;
            }

            // A skill the next evolution already has gets the first requirement text, one that
            // appears later gets the second. If the next form cannot be found, the row stays
            // locked but has no text.
            var lockText = next is null
                ? string.Empty
                : MasterText.Localize(IsOwnSkill(next, skill.id) ? RequiredEvolveKey : RequiredLaterEvolveKey);
            AddPassiveSkillListItem(list, UIModalUtility.GetWeaponPassiveSkillName(skill.id, skillLevel), skill.GetDescription(skillLevel, max), true, lockText, false);
        }
    }

    /// <summary>
    /// Compares the three id slots directly, so it needs no lookup of the skill rows.
    /// </summary>
    private static bool IsOwnSkill(Kestrune.Master.Weapon.Element weapon, int masterPassiveSkillId) =>
        weapon.masterPassiveSkillId1 == masterPassiveSkillId
        || weapon.masterPassiveSkillId2 == masterPassiveSkillId
        || weapon.masterPassiveSkillId3 == masterPassiveSkillId;

    /// <summary>
    /// Keeps exactly one layout visible. In the plain layout the tab states are left alone, since
    /// their parent is hidden.
    /// </summary>
    private void ShowPages(bool single, bool abilityPage)
    {
        Show(noAbilityRt, single);
        Show(hasAbilityRt, !single);
        if (single)
        {
            return;
        }

        Show(skillInAbilityRt, !abilityPage);
        Show(abilityInAbilityRt, abilityPage);
        // On each tab the selected look and the pressable look are opposites, so only the tab of
        // the other page can be pressed.
        Show(onSkill, !abilityPage);
        Show(switchSkill?.Transform, abilityPage);
        Show(onAbility, abilityPage);
        Show(switchAbility?.Transform, !abilityPage);
    }

    private void HideTemplates()
    {
        Show(skillListNode?.Transform, false);
        Show(charaActiveSkillTitle, false);
        Show(charaPassiveSkillTitle, false);
        Show(charaSpecialAttackTitle, false);
    }

    private void AddHeader(RectTransform? template, RectTransform? list)
    {
        if (template is null || list is null)
        {
            return;
        }

        // Keeps the template's local values instead of its world placement; Stack then sets the
        // anchors and position.
        var copy = Engine.Instantiate(template.SceneObject, list, worldPositionStays: false);
        copy.SetActive(true);
        Stack(list, (RectTransform)copy.Transform);
    }

    /// <summary>
    /// Returns null when the template or the list is missing, and the callers then add nothing. The
    /// copy is already placed and active, but its texts are still the template's.
    /// </summary>
    private UISkillDetailListNode? AddRow(RectTransform? list)
    {
        if (skillListNode is null || list is null)
        {
            return null;
        }

        var copy = Engine.Instantiate(skillListNode.SceneObject, list, worldPositionStays: false);
        copy.SetActive(true);
        Stack(list, (RectTransform)copy.Transform);
        return copy.GetComponent<UISkillDetailListNode>();
    }

    /// <summary>Rows hang from the list's top edge one under the other; the list grows to hold them, so the scroll set-up can compare heights.</summary>
    private static void Stack(RectTransform list, RectTransform item)
    {
        // The list's height is the offset of the next item. From an empty list, a 52 high header
        // goes to 0 and leaves 60; a 150 high row then goes to -60 and leaves 218.
        var top = list.SizeDelta.Y;
        item.AnchorMin = new System.Numerics.Vector2(0.5f, 1f);
        item.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        item.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        item.AnchoredPosition = new System.Numerics.Vector2(0f, -top);
        var height = top + item.SizeDelta.Y + RowSpacing;
        list.SizeDelta = new System.Numerics.Vector2(list.SizeDelta.X, height);
    }

    private void StartScroll(UIScrollView? view, RectTransform? list)
    {
        // The routine is started only while the dialog is active in the hierarchy. Filling it
        // while hidden adds the rows but starts no scroll set-up.
        if (view is not null && list is not null && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(UIModalUtility.InitializeVerticalScroll(view, list));
        }
    }

    /// <summary>
    /// Yields only the containers that are set, so clearing also works on a part with just some of
    /// its lists.
    /// </summary>
    private IEnumerable<RectTransform> Lists()
    {
        foreach (var list in new[] { skillListContainer, skillListContainerInAbility, abilityListContainerInAbility })
        {
            if (list is not null)
            {
                yield return list;
            }
        }
    }

    /// <summary>
    /// Sets lock and awakened state in both directions, so the result does not depend on what the
    /// copied template had.
    /// </summary>
    private static void SetLock(UISkillDetailListNode row, bool locked, string lockText, bool awaken)
    {
        if (row.locked is { } overlay)
        {
            // The overlay stays active and is hidden through its alpha, while the frame and the
            // awakened mark are switched on and off as objects.
            overlay.SceneObject.SetActive(true);
            overlay.Alpha = locked ? 1f : 0f;
        }

        Show(row.lockFrame?.Transform, locked);
        SetText(row.lockDescription, lockText);
        Show(row.awakenDescription?.Transform, awaken);
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// A null part is ignored, so callers can pass optional fields straight through.
    /// </summary>
    private static void Show(Transform? part, bool shown) => part?.SceneObject.SetActive(shown);
}
