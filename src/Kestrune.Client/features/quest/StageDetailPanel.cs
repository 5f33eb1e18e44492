using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.Features.Quest;

/// <summary>
/// What the stage detail panels share: the slide in and out, the stage's enemies (bosses first) worked out from the
/// stage's UI index once its bundle is in, and the possible drops by display priority.
/// </summary>
public abstract class StageDetailPanel : Widget
{
    public const float SlideSeconds = 0.2f;

    private static Comparison<DropItemSet>? dropComparison;

    public RectTransform? wrapper;
    public CanvasGroup? canvasGroup;
    public float width = 718f;
    public UIText? stageTitle;
    public UIText? enemyLevel;
    public CommonIconWidget[] enemyIcons = [];
    public SceneObject[] bossLabels = [];
    public CommonIconWidget[] dropItemIcons = [];
    public RectTransform? missions;
    public RectTransform? noMission;
    public CommonButtonWidget? goBattle;

    protected Routine? enemyRoutine;

    protected override void Awake()
    {
        base.Awake();
        if (wrapper is not null)
        {
            wrapper.AnchoredPosition = new Vector2(width, 0);
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
            canvasGroup.BlocksRaycasts = false;
        }
    }

    /// <summary>The asset name of the object's master asset row; empty when either row is missing.</summary>
    public static string GetMasterAssetName(MasterObjectRow.Element? masterObject) =>
        masterObject is not null && MasterAsset.Get(masterObject.masterAssetId) is { } asset ? asset.assetName ?? string.Empty : string.Empty;

    /// <summary>Whether the panel still takes touches while it slides out; either way it takes none once hidden.</summary>
    protected virtual bool TakesTouchesWhileHiding => true;

    public void OnShowAnimation()
    {
        if (wrapper is null || canvasGroup is null)
        {
            return;
        }

        Tweening.Cancel(wrapper.SceneObject);
        wrapper.AnchoredPosition = new Vector2(width, 0);
        canvasGroup.Alpha = 0;
        canvasGroup.BlocksRaycasts = true;
        var rect = wrapper;
        Tweening.Value(rect.SceneObject, width, 0f, SlideSeconds).SetEase(Ease.InOutExpo)
            .OnUpdate(x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y));
        Tweening.Value(rect.SceneObject, 0f, 1f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => canvasGroup.Alpha = a);
    }

    public void OnHideAnimation()
    {
        if (wrapper is null || canvasGroup is null)
        {
            return;
        }

        Tweening.Cancel(wrapper.SceneObject);
        var rect = wrapper;
        var group = canvasGroup;
        if (!TakesTouchesWhileHiding)
        {
            group.BlocksRaycasts = false;
        }

        Tweening.Value(rect.SceneObject, 0f, width, SlideSeconds).SetEase(Ease.InOutExpo)
            .OnUpdate(x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y))
            .OnComplete(() => group.BlocksRaycasts = false);
        Tweening.Value(rect.SceneObject, 1f, 0f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    /// <summary>Fills the enemies and drops once the stage's information bundle is in; one step per frame until then.</summary>
    protected IEnumerator SetEnemyInfo(Kestrune.Master.Quest.Element quest)
    {
        HideEnemies();
        while (!StageDetailSource.Of(Engine).IsStageInfoReady())
        {
            yield return null;
        }

        enemyRoutine = null;
        if (ReadUI(StageDetailSource.Of(Engine), quest.stageId) is not { } ui)
        {
            yield break;
        }

        FillEnemies(quest, ui);
        OnEnemiesFilled(quest);
        SetDropItemInfo(quest, ui);
    }

    /// <summary>Runs once the stage's layout was read and its enemies shown, before the drops.</summary>
    protected virtual void OnEnemiesFilled(Kestrune.Master.Quest.Element quest)
    {
    }

    /// <summary>The stage's UI description; none when the stage has none or it does not read.</summary>
    public static Battle.Battle.UI? ReadUI(IStageDetailSource source, int stageId)
    {
        ArgumentNullException.ThrowIfNull(source);
        var json = source.UIJsonOf(stageId);
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return Battle.Battle.UI.Load(json);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    protected void HideEnemies()
    {
        foreach (var icon in enemyIcons)
        {
            icon.SceneObject.SetActive(false);
        }

        foreach (var label in bossLabels)
        {
            label.SetActive(false);
        }
    }

    /// <summary>Fills the enemy slots in the display order: bosses, other officers, spawned enemies, soldiers, element-less soldiers.</summary>
    public void FillEnemies(Kestrune.Master.Quest.Element quest, Battle.Battle.UI ui) => FillEnemies(quest, ui, enemyIcons, bossLabels);

    /// <summary>The same fill over any slots and boss labels (the event panels have their own).</summary>
    public static void FillEnemies(Kestrune.Master.Quest.Element quest, Battle.Battle.UI ui, CommonIconWidget[] enemyIcons, SceneObject[] bossLabels)
    {
        ArgumentNullException.ThrowIfNull(enemyIcons);
        ArgumentNullException.ThrowIfNull(bossLabels);
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(ui);
        var slot = 0;
        foreach (var index in GetBossIndexHash(ui.officerIndex))
        {
            if (quest.TryGetOfficerObjectId(index, out var objectId) && ShowEnemyIcon(MasterObject.Get(objectId), slot, enemyIcons))
            {
                if (quest.IsBossExist() && slot < bossLabels.Length)
                {
                    bossLabels[slot].SetActive(true);
                }

                slot++;
            }
        }

        var shownNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var index in GetNotBossIndexHash(ui.officerIndex))
        {
            if (quest.TryGetOfficerObjectId(index, out var objectId) && MasterObject.Get(objectId) is { } row && shownNames.Add(GetMasterAssetName(row)) && ShowEnemyIcon(row, slot, enemyIcons))
            {
                slot++;
            }
        }

        var soldierIds = new List<int>();
        foreach (var id in GetSpawnPointSoldierHash(quest, ui.gimmickIndex))
        {
            if (MasterObject.Get(id) is not { } row || MasterAsset.Get(row.masterAssetId) is not { } asset)
            {
                continue;
            }

            if (asset.IsSoldier())
            {
                if (!soldierIds.Contains(id))
                {
                    soldierIds.Add(id);
                }
            }
            else if (shownNames.Add(GetMasterAssetName(row)) && ShowEnemyIcon(row, slot, enemyIcons))
            {
                slot++;
            }
        }

        foreach (var entry in ui.soldierIndex ?? [])
        {
            if (quest.TryGetSoldierObjectId(entry.index, out var id) && !soldierIds.Contains(id))
            {
                soldierIds.Add(id);
            }
        }

        var elementless = new List<MasterObjectRow.Element>();
        foreach (var id in soldierIds)
        {
            if (MasterObject.Get(id) is not { } row || MasterWeapon.Get(row.masterWeaponId) is null)
            {
                continue;
            }

            if (row.element == 0)
            {
                elementless.Add(row);
            }
            else if (shownNames.Add(GetMasterAssetName(row)) && ShowEnemySoldierIcon(row, slot, enemyIcons))
            {
                slot++;
            }
        }

        foreach (var row in elementless)
        {
            if (ShowEnemySoldierIcon(row, slot, enemyIcons))
            {
                slot++;
            }
        }
    }

    /// <summary>The officer fields of the bosses: those of type 0, then of type 1, each once, in entry order.</summary>
    public static List<int> GetBossIndexHash(IEnumerable<Battle.Battle.UIInfo>? officerIndex)
    {
        var officers = officerIndex?.ToList() ?? [];
        return [.. officers.Where(o => o.type == 0).Concat(officers.Where(o => o.type == 1)).Select(o => o.index).Distinct()];
    }

    /// <summary>The officer fields of the other shown officers: type 3 and any type outside 0 to 4, each once; 2 and 4 are not shown.</summary>
    public static List<int> GetNotBossIndexHash(IEnumerable<Battle.Battle.UIInfo>? officerIndex) =>
        [.. (officerIndex ?? []).Where(o => o.type is not (0 or 1 or 2 or 4)).Select(o => o.index).Distinct()];

    /// <summary>The objects the stage's spawn-point gimmicks spawn, each once, in first-seen order.</summary>
    public static List<int> GetSpawnPointSoldierHash(Kestrune.Master.Quest.Element quest, IEnumerable<Battle.Battle.UIInfo>? gimmickIndex) =>
        SpawnedBy(quest, gimmickIndex);

    /// <summary>
    /// The objects spawned by the spawn points in the gimmick fields that <paramref name="entries"/> number; the
    /// co-op and event details read the officer entries' numbers here, not the gimmick entries'.
    /// </summary>
    public static List<int> GetSpawnPointEnemiesHash(Kestrune.Master.Quest.Element quest, IEnumerable<Battle.Battle.UIInfo>? entries) =>
        SpawnedBy(quest, entries);

    /// <summary>Adds each object the spawn point row produces, once; nothing for an id below 1.</summary>
    public static void SetSpwnPointSoldiers(int spawnPointId, List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (spawnPointId >= 1 && MasterSpawnPoint.TryGetSpawnObjectInfos(spawnPointId, out var infos))
        {
            foreach (var info in infos.Where(i => !ids.Contains(i.id)))
            {
                ids.Add(info.id);
            }
        }
    }

    private static List<int> SpawnedBy(Kestrune.Master.Quest.Element quest, IEnumerable<Battle.Battle.UIInfo>? entries)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var ids = new List<int>();
        foreach (var entry in entries ?? [])
        {
            if (quest.TryGetGimmickObjectId(entry.index, out var gimmickId) && MasterObject.Get(gimmickId) is { } gimmick
                && MasterAsset.Get(gimmick.masterAssetId) is { } asset && asset.IsSpawnPoint())
            {
                // The gimmick names its spawn-point row in its first parameter.
                SetSpwnPointSoldiers(gimmick.gimmickParameter1, ids);
            }
        }

        return ids;
    }

    public void SetDropItemInfo(Kestrune.Master.Quest.Element masterQuest, Battle.Battle.UI uiInfo) =>
        FillDrops(dropItemIcons, masterQuest, uiInfo, SpawnedEnemiesByOfficerEntries);

    /// <summary>Whether the drops look for spawned enemies in the gimmick fields the officer entries number (co-op, events).</summary>
    protected virtual bool SpawnedEnemiesByOfficerEntries => false;

    /// <summary>Shows the stage's drops on <paramref name="icons"/> in order, untappable, and hides the icons left over.</summary>
    public static void FillDrops(CommonIconWidget[] icons, Kestrune.Master.Quest.Element masterQuest, Battle.Battle.UI uiInfo, bool byOfficerEntries = false)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(masterQuest);
        ArgumentNullException.ThrowIfNull(uiInfo);
        var drops = GetDrops(masterQuest, uiInfo, byOfficerEntries);
        for (var k = 0; k < icons.Length; k++)
        {
            var icon = icons[k];
            if (k >= drops.Count)
            {
                icon.SceneObject.SetActive(false);
                continue;
            }

            if (drops[k].masterItemId >= 1)
            {
                icon.InitializeItemMode(drops[k].masterItemId);
            }
            else
            {
                icon.InitializeWeaponMode(drops[k].masterWeaponId);
            }

            icon.DisableTap();
            icon.information?.SceneObject.SetActive(false);
            icon.SceneObject.SetActive(true);
        }
    }

    /// <summary>The drops the stage can really give, greatest display priority first.</summary>
    public static List<DropItemSet> GetDrops(Kestrune.Master.Quest.Element masterQuest, Battle.Battle.UI uiInfo, bool byOfficerEntries = false)
    {
        ArgumentNullException.ThrowIfNull(masterQuest);
        ArgumentNullException.ThrowIfNull(uiInfo);
        var info = new MasterQuest.ValidationInfo { hasGimmick = uiInfo.gimmickIndex is { Length: > 0 } };
        foreach (var officer in uiInfo.officerIndex ?? [])
        {
            info.hasBoss |= officer.type == 0;
            info.hasSubBoss |= officer.type == 1;
            info.hasNormal |= officer.type == 3;
        }

        foreach (var id in GetSpawnPointEnemiesHash(masterQuest, byOfficerEntries ? uiInfo.officerIndex : uiInfo.gimmickIndex))
        {
            if (MasterObject.Get(id) is { } row && MasterAsset.Get(row.masterAssetId) is { } asset && !asset.IsSoldier())
            {
                info.hasNormal = true;
            }
        }

        foreach (var box in uiInfo.treasureBoxIndex ?? [])
        {
            info.hasTreasureIndex0 |= box.index == 0;
            info.hasTreasureIndex1 |= box.index == 1;
            info.hasTreasureIndex2 |= box.index == 2;
            info.hasTreasureIndex3 |= box.index == 3;
        }

        MasterQuest.TryGetAllMasterDropWeaponIds(masterQuest.id, out var weaponIds, info);
        MasterQuest.TryGetAllMasterItemIds(masterQuest.id, out var itemIds, info);
        var drops = new List<DropItemSet>();
        drops.AddRange((itemIds ?? []).Select(id => new DropItemSet(id, 0)));
        drops.AddRange((weaponIds ?? []).Select(id => new DropItemSet(0, id)));
        drops.Sort(dropComparison ??= (a, b) => b.GetPriority() - a.GetPriority());
        return drops;
    }

    public bool ShowEnemyIcon(MasterObjectRow.Element? masterObject, int slot) => ShowEnemyIcon(masterObject, slot, enemyIcons);

    public static bool ShowEnemyIcon(MasterObjectRow.Element? masterObject, int slot, CommonIconWidget[] enemyIcons)
    {
        if (masterObject is null || slot >= enemyIcons.Length)
        {
            return false;
        }

        var icon = enemyIcons[slot];
        icon.InitializeCharacterMode(masterObject.id, true);
        ShowSlot(icon);
        return true;
    }

    public bool ShowEnemySoldierIcon(MasterObjectRow.Element? masterObject, int slot) => ShowEnemySoldierIcon(masterObject, slot, enemyIcons);

    public static bool ShowEnemySoldierIcon(MasterObjectRow.Element? masterObject, int slot, CommonIconWidget[] enemyIcons)
    {
        if (masterObject is null || slot >= enemyIcons.Length)
        {
            return false;
        }

        var icon = enemyIcons[slot];
        icon.InitializeSoldierMode(masterObject.id, masterObject.element);
        ShowSlot(icon);
        return true;
    }

    private static void ShowSlot(CommonIconWidget icon)
    {
        icon.information?.SceneObject.SetActive(false);
        icon.SceneObject.SetActive(true);
        icon.DisableTap();
    }

    /// <summary>One mission row: its description, its star when done, and its reward of one premium gem.</summary>
    public static void SetMission(UIText? value, UIImage? star, CommonIconWidget? reward, UIText? rewardName, int missionId, IReadOnlyList<int>? states, int n)
    {
        if (value is not null)
        {
            value.Text = MasterText.Localize(MasterQuestMission.Get(missionId)?.description ?? string.Empty);
        }

        star?.SceneObject.SetActive(states is not null && n < states.Count && states[n] > 0);
        if (reward is not null)
        {
            reward.InitializeHCMode(1);
            reward.DisableTap();
        }

        if (rewardName is not null)
        {
            rewardName.Text = MasterText.Localize("hc_name") + "\n×1";
        }
    }

    /// <summary>One possible drop: an item or a weapon (exactly one id above 0).</summary>
    public sealed class DropItemSet
    {
        public DropItemSet(int masterItemId, int masterWeaponId)
        {
            this.masterItemId = masterItemId;
            this.masterWeaponId = masterWeaponId;
        }

        public int masterItemId { get; }

        public int masterWeaponId { get; }

        /// <summary>Evolve materials first, then whole weapons, weapon parts, enhance materials; rarity breaks ties within a kind.</summary>
        public int GetPriority()
        {
            var priority = 0;
            if (masterWeaponId >= 1 && MasterWeapon.Get(masterWeaponId) is { } weapon)
            {
                priority += (weapon.part == Kestrune.Master.Weapon.Part.Whole ? 3000 : 2000) + weapon.rarity;
            }

            if (masterItemId >= 1 && MasterItem.Get(masterItemId) is { } item)
            {
                priority += item.category switch
                {
                    Item.Category.CharacterEvolveMaterial => 5000,
                    Item.Category.WeaponEvolveMaterial => 4000,
                    Item.Category.CharacterEnhanceMaterial => 1000,
                    _ => 0,
                } + item.rarity;
            }

            return priority;
        }
    }
}
