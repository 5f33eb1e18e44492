/*
 * Holds the choice of upgrade material and shows it on two pages, one for whole weapons and one
 * for stacks. Init stores the target weapon and settings, then Refresh recalculates the preview
 * and rebuilds both lists from the player's collections. A tap enters through OnSelect,
 * OnIncraseWeaponMaterial or OnDecraseWeaponMaterial, which change the choice, bring preview and
 * cost up to date, redraw the nodes and finally call the select callback. The node callbacks
 * decide what to grey from the preview and the choice, so both must be current before a redraw.
 * Chosen entries are matched by reference, which is why rebuilding the lists reuses the records
 * already chosen.
 */
using System.Globalization;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The two pages of upgrade material: whole weapons, each chosen or not, and stacks, chosen by count. The choice
/// keeps at most nine entries numbered in the order they were chosen, a preview of the level and skill level it
/// gives, and greys whatever could no longer help.
/// </summary>
public class WeaponUpgradeMaterialListWidget : CommonListBaseWidget
{
    public const float EFFECT_TIME = 3.0f;
    /// <summary>
    /// Upper limit for the count taken from one stack, whatever the player holds: with 120 held,
    /// the plus button stops at 99.
    /// </summary>
    public const int MAX_WEAPON_MATERIAL_NUM = 99;
    /// <summary>
    /// Limit for both pages together. A stack takes one place however high its count, so four
    /// weapons and five stacks fill the choice.
    /// </summary>
    public const int MAX_COMPOSE_MATERIAL_NUM = 9;
    public const string DescriptionKey = "ui_list_description_weapon_upgrade_material";

    // What an empty page says: which weapons may feed the upgrade, and where pieces come from.
    public const string EmptyWeaponsKey = "ui_weapon_upgrade_material_weapon_empty";
    public const string EmptyPiecesKey = "ui_weapon_upgrade_material_piece_empty";

    public RectTransform? listItemNum;
    public UIImage? onWeapon;
    public UIImage? onItem;
    public UIButton? switchWeapon;
    public UIButton? switchItem;
    public UIWeaponUpgradeMaterialSelectListNode? weaponListItem;
    public UIWeaponUpgradePartMaterialSelectListNode? weaponMaterialListItem;
    public UIScrollView? scrollViewWeapon;
    public UIScrollView? scrollViewWeaponMaterial;
    public UIWeaponUpgradeMaterialSelectList? weaponIconList;
    public UIWeaponUpgradePartMaterialSelectList? weaponMaterialIconList;
    public UIText? totalScNumValue;
    public UIText? emptyLabel;
    public CommonButtonWidget? refinement;
    public CommonButtonWidget? clear;
    public CommonButtonWidget? decide;

    /// <summary>
    /// Together with the list below, this is the whole choice. The numbers in the entries run from
    /// 1 to ChosenCount across both lists without gaps or repeats; adding gives the next number and
    /// Renumber closes the gap after a removal.
    /// </summary>
    private readonly List<(IWeapon Weapon, ComposeMaterial Entry)> composeMaterials = [];
    private readonly List<(IComposeWeaponMaterial Record, ComposeMaterial Entry)> composePartMaterials = [];
    private Action? onSelect;
    private Action<IWeapon>? onPressing;
    private float animationTimer;

    /// <summary>
    /// Opacity of the skill-up badges, from 0 to 1, worked out once per Update so that the badges
    /// on both pages pulse in step.
    /// </summary>
    public float animationColor { get; private set; } = 1f;

    public IWeapon? upgradeWeapon { get; private set; }

    public WeaponSortType weaponSortType { get; private set; }

    public SortOrder weaponSortOrder { get; private set; }

    public WeaponFilter weaponFilter { get; private set; } = WeaponFilter.All;

    public WeaponSortType weaponMaterialSortType { get; private set; }

    public SortOrder weaponMaterialSortOrder { get; private set; }

    public WeaponFilter weaponMaterialFilter { get; private set; } = WeaponFilter.All;

    /// <summary>
    /// Preview written by CalculateLevelAfterCompose. The tests for what may still be added compare
    /// it with the maximum, so a stale value would leave the wrong entries greyed.
    /// </summary>
    public int levelAfterCompose { get; private set; }

    public int skillLevelAfterCompose { get; private set; }

    public IReadOnlyList<IWeapon> offeredWeapons { get; private set; } = [];

    public IReadOnlyList<IComposeWeaponMaterial> offeredStacks { get; private set; } = [];

    /// <summary>
    /// The page is not stored in a field of its own; the underline's active state is the record of
    /// it. Without an underline the widget counts as being on the weapon page.
    /// </summary>
    public bool IsWeaponListMode => onWeapon?.SceneObject.ActiveSelf != false;

    private int ChosenCount => composeMaterials.Count + composePartMaterials.Count;

    private int SkillMax => MasterExchange.GetWeaponSkillLevelMax();

    /// <summary>
    /// Falls back to 0 without a target or master row, which makes the level test in the methods
    /// below fail, so that nothing is offered for the sake of levels.
    /// </summary>
    private int MaxLevel => upgradeWeapon?.masterWeapon?.maxLevel ?? 0;

    private int Group => upgradeWeapon?.masterWeapon?.skillUpGroupMasterWeaponId ?? 0;

    /// <summary>
    /// Throws on a null target; missing widgets are skipped. It leaves an existing choice in place,
    /// as Clear is what empties it.
    /// </summary>
    public void Init(WeaponSortType weaponSort, SortOrder weaponOrder, WeaponFilter weaponFilterBits, WeaponSortType stackSort, SortOrder stackOrder,
        WeaponFilter stackFilter, IWeapon target, Action? select, Action<IWeapon>? pressing)
    {
        ArgumentNullException.ThrowIfNull(target);
        (weaponSortType, weaponSortOrder, weaponFilter) = (weaponSort, weaponOrder, weaponFilterBits);
        (weaponMaterialSortType, weaponMaterialSortOrder, weaponMaterialFilter) = (stackSort, stackOrder, stackFilter);
        (upgradeWeapon, onSelect, onPressing) = (target, select, pressing);
        weaponListItem?.SceneObject.SetActive(false);
        weaponMaterialListItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        if (weaponIconList is not null)
        {
            weaponIconList.onAnimation = OnAnimationWeapon;
        }

        if (weaponMaterialIconList is not null)
        {
            weaponMaterialIconList.onAnimation = OnAnimationWeaponPart;
        }

        // Sets the page before the lists exist, so the empty label may be wrong for a moment;
        // Refresh sets it again once the lists are built.
        SwitchWeaponListMode();
        Refresh();
    }

    /// <summary>
    /// The order matters. The preview comes first because the nodes read it as they are drawn, and
    /// the empty label comes after both lists because it reads their counts. The choice itself is
    /// not touched, so a chosen weapon that a new filter hides still counts towards level and cost.
    /// </summary>
    public void Refresh()
    {
        CalculateLevelAfterCompose();
        CreateWeaponList();
        CreateWeaponMaterialList();
        ShowEmptyLabel();
        UpdateRequiredScNum();
        if (IsWeaponListMode)
        {
            SetWeaponPageLabels();
        }
        else
        {
            SetSortLabel(weaponMaterialSortType);
        }
    }

    /// <summary>Forgets the whole choice; the counts shown in the stack nodes go back to 0.</summary>
    public void Clear()
    {
        // Preview and cost are not recalculated here; the caller follows with Refresh. As no
        // record is chosen any more, that Refresh also wraps the stacks in new records.
        composeMaterials.Clear();
        composePartMaterials.Clear();
        weaponIconList?.Refresh();
        weaponMaterialIconList?.Reset();
        weaponMaterialIconList?.Refresh();
    }

    /// <summary>
    /// Returns a new list on each call, so a caller may change the list without altering the
    /// choice. The weapons in it are the same objects.
    /// </summary>
    public List<IWeapon> GetComposeMaterials() => composeMaterials.Select(c => c.Weapon).ToList();

    public List<IComposeWeaponMaterial> GetComposePartMaterials() => composePartMaterials.Select(c => c.Record).ToList();

    public void SwitchWeaponListMode()
    {
        SetPage(true);
        SetWeaponPageLabels();
    }

    public void SwitchWeaponMaterialListMode()
    {
        SetPage(false);
        SetSortLabel(weaponMaterialSortType);
    }

    public void SortWeapon(WeaponSortType sortType, SortOrder sortOrder)
    {
        (weaponSortType, weaponSortOrder) = (sortType, sortOrder);
        Refresh();
    }

    public void SortWeaponMaterial(WeaponSortType sortType, SortOrder sortOrder)
    {
        (weaponMaterialSortType, weaponMaterialSortOrder) = (sortType, sortOrder);
        Refresh();
    }

    public void SetWeaponFilter(WeaponFilter filter)
    {
        weaponFilter = filter;
        Refresh();
    }

    public void SetWeaponMaterialFilter(WeaponFilter filter)
    {
        weaponMaterialFilter = filter;
        Refresh();
    }

    /// <summary>Drops chosen weapons that were locked meanwhile (from the weapon detail).</summary>
    public void ValidateWeaponList()
    {
        // Walks a copy, because RemoveComposeMaterial takes entries out of the list during the
        // loop.
        foreach (var (weapon, _) in composeMaterials.ToList())
        {
            if (weapon is IMyWeapon { } mine && mine.IsProtected())
            {
                RemoveComposeMaterial(weapon);
            }
        }

        weaponIconList?.Refresh();
    }

    /// <summary>A weapon's rank among the chosen weapons, from 1; 0 when it is not chosen.</summary>
    public int GetSelectedNumber(IWeapon weapon)
    {
        var own = Find(weapon);
        return own is null ? 0 : composeMaterials.Count(c => c.Entry.number <= own.number);
    }

    /// <summary>The position of an entry of either page in the order of choosing, from 1; 0 when it is not chosen.</summary>
    public int GetNumber(IWeapon weapon) => Find(weapon)?.number ?? 0;

    public int GetNumber(IComposeWeaponMaterial record) => Find(record)?.number ?? 0;

    /// <summary>
    /// A weapon helps while the level can still rise, or, once the level is full, if it belongs to
    /// the target's skill group and the skill can still rise. The limit of nine is checked
    /// elsewhere.
    /// </summary>
    public bool CanComposeWeapon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return levelAfterCompose < MaxLevel || (SameGroup(weapon.masterWeapon) && skillLevelAfterCompose < SkillMax);
    }

    /// <summary>
    /// Tells whether one more piece may be taken, for a stack already chosen as well as for a new
    /// one. With 5 held and 5 taken the answer is false.
    /// </summary>
    public bool PlusButtonInteractable(IComposeWeaponMaterial record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Characteristic material is refused once the skill is full, even if the level could still
        // rise. The target's present skill level is tested beside the preview.
        if (record.weaponCharacteristicUpgradeMaterial is not null
            && (skillLevelAfterCompose >= SkillMax || (upgradeWeapon?.skillLevel ?? 0) >= SkillMax))
        {
            return false;
        }

        return (levelAfterCompose < MaxLevel || IsRelated(record)) && record.consumption < Held(record) && record.consumption < MAX_WEAPON_MATERIAL_NUM;
    }

    /// <summary>
    /// Tells whether a stack may enter the choice, so it is false for one that is already in it.
    /// Raising the count of a chosen stack is the business of PlusButtonInteractable.
    /// </summary>
    public bool CanComposeWeaponMaterial(IComposeWeaponMaterial record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Find(record) is null && (levelAfterCompose < MaxLevel || (IsRelated(record) && skillLevelAfterCompose < SkillMax));
    }

    /// <summary>
    /// Toggles a weapon. A protected weapon is ignored entirely; one that could not help, or a
    /// tenth entry, leaves the choice as it was, but the redraw and the callback still run.
    /// </summary>
    public void OnSelect(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (weapon is IMyWeapon { } mine && mine.IsProtected())
        {
            return;
        }

        if (Find(weapon) is not null)
        {
            RemoveComposeMaterial(weapon);
        }
        else if (CanComposeWeapon(weapon))
        {
            AddComposeMaterial(weapon);
        }

        Redraw();
        onSelect?.Invoke();
    }

    public void OnIncraseWeaponMaterial(IComposeWeaponMaterial record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!PlusButtonInteractable(record))
        {
            return;
        }

        if (CanComposeWeaponMaterial(record))
        {
            AddComposePartMaterial(record);
        }

        // Checked again because AddComposePartMaterial refuses when nine entries are chosen.
        // Without this test the count of a stack outside the choice would rise.
        if (Find(record) is not null)
        {
            // A record shown by an active node is stepped through that node; one without such a
            // node, for instance because no list is attached, is stepped directly.
            if (Node(record) is { } node)
            {
                node.Increase();
            }
            else
            {
                record.Incrase();
            }
        }

        // Has to come after the count has changed, since the preview reads the record's
        // consumption. That is why adding a stack, unlike adding a weapon, does not recalculate by
        // itself.
        CalculateLevelAfterCompose();
        Redraw();
        UpdateRequiredScNum();
        onSelect?.Invoke();
    }

    public void OnDecraseWeaponMaterial(IComposeWeaponMaterial record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (Find(record) is null)
        {
            return;
        }

        if (Node(record) is { } node)
        {
            node.Decrease();
        }
        else
        {
            record.Decrase();
        }

        // A stack leaves the choice when its last piece is taken back, which frees its place among
        // the nine and moves later entries up.
        if (record.consumption < 1)
        {
            RemoveComposePartMaterial(record);
        }

        CalculateLevelAfterCompose();
        Redraw();
        UpdateRequiredScNum();
        onSelect?.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        animationTimer += Engine.Time.DeltaTime;
        if (animationTimer > EFFECT_TIME)
        {
            animationTimer -= EFFECT_TIME;
        }

        // The remainder covers a frame longer than a whole period, where subtracting once is not
        // enough: from 0, a step of 7 seconds leaves 4, and u becomes 1.
        var u = animationTimer % EFFECT_TIME;
        // v climbs from 0 to 1 in the first half and falls back in the second. Cubing it keeps the
        // badge bright for longer: at 0.75 seconds v is 0.5 and the opacity 0.875, and at 1.5
        // seconds the opacity reaches 0.
        var v = u < EFFECT_TIME / 2 ? u / (EFFECT_TIME / 2) : (EFFECT_TIME - u) / (EFFECT_TIME / 2);
        animationColor = 1f - (v * v * v);
    }

    private bool AddComposeMaterial(IWeapon weapon)
    {
        if (ChosenCount >= MAX_COMPOSE_MATERIAL_NUM)
        {
            return false;
        }

        // The number is worked out before Add runs, so with three entries chosen the new one gets
        // 4.
        composeMaterials.Add((weapon, new ComposeMaterial(ChosenCount + 1)));
        UpdateRequiredScNum();
        CalculateLevelAfterCompose();
        return true;
    }

    private bool AddComposePartMaterial(IComposeWeaponMaterial record)
    {
        if (ChosenCount >= MAX_COMPOSE_MATERIAL_NUM)
        {
            return false;
        }

        composePartMaterials.Add((record, new ComposeMaterial(ChosenCount + 1)));
        return true;
    }

    /// <summary>
    /// The weapon must be among the chosen ones; otherwise FindIndex gives -1 and the indexer
    /// throws. The callers make sure of that first.
    /// </summary>
    private void RemoveComposeMaterial(IWeapon weapon)
    {
        var index = composeMaterials.FindIndex(c => ReferenceEquals(c.Weapon, weapon));
        Renumber(composeMaterials[index].Entry.number);
        composeMaterials.RemoveAt(index);
        UpdateRequiredScNum();
        CalculateLevelAfterCompose();
    }

    private void RemoveComposePartMaterial(IComposeWeaponMaterial record)
    {
        var index = composePartMaterials.FindIndex(c => ReferenceEquals(c.Record, record));
        Renumber(composePartMaterials[index].Entry.number);
        composePartMaterials.RemoveAt(index);
    }

    /// <summary>
    /// Closes the gap left by a removal on either page. When 2 of 1, 2, 3, 4 goes, 3 becomes 2 and
    /// 4 becomes 3. The entry being removed is still in its list but keeps its number, as the
    /// comparison is strict.
    /// </summary>
    private void Renumber(int removed)
    {
        foreach (var entry in composeMaterials.Select(c => c.Entry).Concat(composePartMaterials.Select(c => c.Entry)))
        {
            if (entry.number > removed)
            {
                entry.number--;
            }
        }
    }

    /// <summary>
    /// For a weapon that is not chosen, List.Find returns a default tuple whose Entry is null, and
    /// callers rely on that null. The match is by reference, so another object for the same weapon
    /// would not be found.
    /// </summary>
    private ComposeMaterial? Find(IWeapon weapon) => composeMaterials.Find(c => ReferenceEquals(c.Weapon, weapon)).Entry;

    private ComposeMaterial? Find(IComposeWeaponMaterial record) => composePartMaterials.Find(c => ReferenceEquals(c.Record, record)).Entry;

    /// <summary>
    /// Finds the active node that shows this very record. Inactive nodes are passed over, since
    /// they may still hold a record they no longer show.
    /// </summary>
    private UIWeaponUpgradePartMaterialSelectListNode? Node(IComposeWeaponMaterial record)
    {
        if (weaponMaterialIconList?.nodes is not { } all)
        {
            return null;
        }

        foreach (var node in all)
        {
            if (node is not null && node.SceneObject.ActiveSelf && ReferenceEquals(node.data, record))
            {
                return node;
            }
        }

        return null;
    }

    private void CalculateLevelAfterCompose()
    {
        if (upgradeWeapon is not { } target)
        {
            return;
        }

        var weapons = GetComposeMaterials();
        var stacks = GetComposePartMaterials();
        // A weapon of the target's skill group adds one point of skill experience, and so does
        // each piece taken from a stack of that group, added in the loop below.
        var n = weapons.Count(w => SameGroup(w.masterWeapon));
        foreach (var record in stacks)
        {
            if (record.weaponMaterial is { } stack && MasterWeapon.Get(stack.GetKey()) is { } row && row.skillUpGroupMasterWeaponId == Group)
            {
                n += record.consumption;
            }
        }

        var e = target.my.GetIncreaseSkillExp(stacks, n);
        levelAfterCompose = target.my.GetLevelAfterCompose(weapons, stacks);
        var level = target.skillLevel;
        // The requirements are compared with the total experience and nothing is subtracted per
        // level, so one choice can gain several levels. If levels 2, 3 and 4 need 1, 4 and 8, a
        // level 1 target with a total of 5 stops at 3.
        while (level < SkillMax && target.skillExp + n + e >= target.my.GetRequiredSkillExpToLevel(level + 1))
        {
            level++;
        }

        skillLevelAfterCompose = level;
    }

    /// <summary>
    /// Offers the player's whole weapons that have no owner and are not the target itself. Without
    /// a player or a target the list is empty.
    /// </summary>
    private void CreateWeaponList()
    {
        var player = GameDataManager.Instance?.player;
        var kept = new List<IWeapon>();
        foreach (var weapon in player is null || upgradeWeapon is null ? [] : WeaponLines.All(player.weaponCollection))
        {
            var target = upgradeWeapon!;
            var row = weapon.masterWeapon;
            if (ReferenceEquals(weapon, target) || weapon.id == target.id || weapon.GetOwner() is not null || row is not { part: Kestrune.Master.Weapon.Part.Whole })
            {
                continue;
            }

            // A set bit widens the list here: with SameWeaponCategory clear, weapons of other
            // categories are dropped, and with SkillUp clear, those outside the target's skill
            // group are.
            if ((weaponFilter & WeaponFilter.SameWeaponCategory) == 0 && row.category != target.masterWeapon?.category)
            {
                continue;
            }

            if ((weaponFilter & WeaponFilter.SkillUp) == 0 && row.skillUpGroupMasterWeaponId != Group)
            {
                continue;
            }

            if (UISortMenuUtility.PassWeaponRarityFilter(row, weaponFilter) && UISortMenuUtility.PassWeaponCategoryFilter(row, weaponFilter))
            {
                kept.Add(weapon);
            }
        }

        offeredWeapons = kept;
        if (weaponIconList is not null && weaponListItem is not null)
        {
            weaponIconList.InitializeWithInstantiate([.. kept], weaponListItem, weaponSortType, weaponSortOrder, OnSelect, OnUpdateWeapon, w => onPressing?.Invoke(w), true);
            weaponIconList.onAnimation = OnAnimationWeapon;
        }
    }

    private void CreateWeaponMaterialList()
    {
        var player = GameDataManager.Instance?.player;
        var records = new List<IComposeWeaponMaterial>();
        foreach (var stack in player is null ? [] : WeaponLines.All(player.weaponMaterialCollection))
        {
            // A stack without a master row counts as None, so the two part filters let it through
            // and the category filter decides.
            var part = stack.masterWeapon?.part ?? Kestrune.Master.Weapon.Part.None;
            if (stack.quantity < 1
                || ((weaponMaterialFilter & WeaponFilter.Part) == 0 && part == Kestrune.Master.Weapon.Part.Part)
                || ((weaponMaterialFilter & WeaponFilter.SkillUp) == 0 && part == Kestrune.Master.Weapon.Part.PartSkill)
                || !UISortMenuUtility.PassWeaponCategoryFilter(stack.masterWeapon, weaponMaterialFilter))
            {
                continue;
            }

            // Reuses the record of a chosen stack, because Find compares references and the record
            // carries the count. A new record would make the stack look unchosen while the old one
            // still counted. For an unchosen stack Find gives a default tuple, whose null Record
            // leads to a new one.
            records.Add(composePartMaterials.Find(c => ReferenceEquals(c.Record.weaponMaterial, stack)).Record ?? new ComposeWeaponMaterial(stack));
        }

        // Characteristic material comes from the item collection and follows the weapon stacks.
        // The material filter is not applied to it.
        foreach (var item in player is null ? [] : WeaponLines.All(player.materialCollection))
        {
            if (item.masterItem?.category == Item.Category.WeaponCharacteristicEnhanceMaterial)
            {
                records.Add(composePartMaterials.Find(c => ReferenceEquals(c.Record.weaponCharacteristicUpgradeMaterial, item)).Record ?? new ComposeWeaponMaterial(item));
            }
        }

        offeredStacks = records;
        if (weaponMaterialIconList is not null && weaponMaterialListItem is not null)
        {
            weaponMaterialIconList.InitializeWithInstantiate([.. records], weaponMaterialListItem, weaponMaterialSortType, weaponMaterialSortOrder,
                n => Step(n, OnIncraseWeaponMaterial), n => Step(n, OnDecraseWeaponMaterial), OnUpdateWeaponMaterial, null, true);
            weaponMaterialIconList.onAnimation = OnAnimationWeaponPart;
        }
    }

    private static void Step(UIWeaponUpgradePartMaterialSelectListNode node, Action<IComposeWeaponMaterial> step)
    {
        if (node.composeWeaponMaterial is { } record)
        {
            step(record);
        }
    }

    /// <summary>
    /// Writes the cost with thousands separators, such as 12,500, in the negative colour when the
    /// player holds less. Without a player the held amount counts as 0.
    /// </summary>
    private void UpdateRequiredScNum()
    {
        if (upgradeWeapon is not { } target || totalScNumValue is null)
        {
            return;
        }

        var cost = target.my.GetScToCompose(GetComposeMaterials(), GetComposePartMaterials());
        var text = cost.ToString("N0", CultureInfo.InvariantCulture);
        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        totalScNumValue.Text = held < cost ? UIUtility.AddColorTag(text, UIUtility.NegativeColor) : text;
    }

    /// <summary>
    /// Sets the node's badge, lock, mark and icon on each call, so nothing from an earlier state
    /// remains. Protection is tested first and overrides the rest; a chosen weapon is disabled as
    /// well, but shows its rank.
    /// </summary>
    private void OnUpdateWeapon(IWeapon weapon, UIWeaponUpgradeMaterialSelectListNode node)
    {
        node.skillup?.SceneObject.SetActive(SameGroup(weapon.masterWeapon));
        node.protection?.SceneObject.SetActive(false);
        if (weapon is IMyWeapon { } mine && mine.IsProtected())
        {
            node.protection?.SceneObject.SetActive(true);
            Chosen(node.selected, node.number, null);
            node.icon?.Disable();
            return;
        }

        if (Find(weapon) is null)
        {
            Chosen(node.selected, node.number, null);
            if (CanComposeWeapon(weapon) && ChosenCount < MAX_COMPOSE_MATERIAL_NUM)
            {
                node.icon?.Enable();
            }
            else
            {
                node.icon?.Disable();
            }

            return;
        }

        Chosen(node.selected, node.number, GetSelectedNumber(weapon));
        node.icon?.Disable();
    }

    /// <summary>
    /// A chosen stack shows the count taken from it, where a weapon shows its rank. Its plus button
    /// is coloured apart from the icon, as more pieces may still be added.
    /// </summary>
    private void OnUpdateWeaponMaterial(IComposeWeaponMaterial record, UIWeaponUpgradePartMaterialSelectListNode node)
    {
        node.skillup?.SceneObject.SetActive(IsRelated(record));
        if (Find(record) is not null)
        {
            Chosen(node.selected, node.number, record.consumption);
            node.SetPlusColour(PlusButtonInteractable(record) ? Rgba32.White : UIUtility.GrayoutColor);
            node.icon?.Disable();
            return;
        }

        Chosen(node.selected, node.number, null);
        // The extra test is needed because CanComposeWeaponMaterial accepts characteristic
        // material while the level can rise, though PlusButtonInteractable refuses it once the
        // skill is full.
        var spent = (record.weaponCharacteristicUpgradeMaterial is not null && skillLevelAfterCompose >= SkillMax)
            || !CanComposeWeaponMaterial(record) || ChosenCount >= MAX_COMPOSE_MATERIAL_NUM;
        node.SetPlusColour(spent ? UIUtility.GrayoutColor : Rgba32.White);
        if (spent)
        {
            node.icon?.Disable();
        }
        else
        {
            node.icon?.Enable();
        }
    }

    private void OnAnimationWeapon(IWeapon weapon, UIWeaponUpgradeMaterialSelectListNode node) => Pulse(node.skillup);

    private void OnAnimationWeaponPart(IComposeWeaponMaterial record, UIWeaponUpgradePartMaterialSelectListNode node) => Pulse(node.skillup);

    /// <summary>
    /// Changes the alpha and keeps the badge's own colour. An opacity of 0.875 becomes 223, as the
    /// cast drops the fraction.
    /// </summary>
    private void Pulse(UIImage? mark)
    {
        if (mark is not null)
        {
            var colour = mark.Color;
            mark.Color = new Rgba32(colour.R, colour.G, colour.B, (byte)Math.Clamp((int)(animationColor * 255), 0, 255));
        }
    }

    /// <summary>
    /// A null value hides both mark and number; the old text stays but is not seen.
    /// </summary>
    private static void Chosen(UIImage? selected, UIText? number, int? value)
    {
        selected?.SceneObject.SetActive(value is not null);
        number?.SceneObject.SetActive(value is not null);
        if (number is not null && value is { } shown)
        {
            number.Text = shown.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Updates the existing nodes of both pages without building the lists again, which is enough
    /// when the choice has changed but not what is offered.
    /// </summary>
    private void Redraw()
    {
        weaponIconList?.Refresh();
        weaponMaterialIconList?.Refresh();
    }

    /// <summary>
    /// Shows one page's parts and hides the other's, including the switch button of the page being
    /// opened. The underline has to be set before ShowEmptyLabel, which learns the page from it.
    /// </summary>
    private void SetPage(bool weapons)
    {
        onWeapon?.SceneObject.SetActive(weapons);
        switchItem?.SceneObject.SetActive(weapons);
        scrollViewWeapon?.SceneObject.SetActive(weapons);
        listItemNum?.SceneObject.SetActive(weapons);
        switchWeapon?.SceneObject.SetActive(!weapons);
        onItem?.SceneObject.SetActive(!weapons);
        scrollViewWeaponMaterial?.SceneObject.SetActive(!weapons);
        ShowEmptyLabel();
    }

    /// <summary>The shown page's empty text, when that page lists nothing.</summary>
    public void ShowEmptyLabel()
    {
        if (emptyLabel is null)
        {
            return;
        }

        var weapons = IsWeaponListMode;
        var empty = weapons ? offeredWeapons.Count == 0 : offeredStacks.Count == 0;
        emptyLabel.Text = empty ? MasterText.Localize(weapons ? EmptyWeaponsKey : EmptyPiecesKey) : string.Empty;
        emptyLabel.SceneObject.SetActive(empty);
    }

    private void SetWeaponPageLabels()
    {
        if (listItemNumValue is not null)
        {
            listItemNumValue.Text = WeaponLines.OwnedText(GameDataManager.Instance?.player);
        }

        SetSortLabel(weaponSortType);
    }

    private void SetSortLabel(WeaponSortType sortType)
    {
        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetWeaponSortTypeName(sortType);
        }
    }

    private bool SameGroup(Kestrune.Master.Weapon.Element? row) => row is not null && row.skillUpGroupMasterWeaponId == Group;

    /// <summary>
    /// Characteristic material counts as related whatever the target is; a stack of weapon pieces
    /// has to share the target's skill group.
    /// </summary>
    private bool IsRelated(IComposeWeaponMaterial record) =>
        (record.weaponMaterial is { } stack && SameGroup(stack.masterWeapon))
        || record.weaponCharacteristicUpgradeMaterial?.masterItem?.category == Item.Category.WeaponCharacteristicEnhanceMaterial;

    private static int Held(IComposeWeaponMaterial record) => record.weaponMaterial?.quantity ?? record.weaponCharacteristicUpgradeMaterial?.quantity ?? 0;

    /// <summary>An entry's position in the order of choosing, from 1, shared by both pages.</summary>
    public sealed class ComposeMaterial(int number)
    {
        public int number { get; set; } = number;
    }
}
