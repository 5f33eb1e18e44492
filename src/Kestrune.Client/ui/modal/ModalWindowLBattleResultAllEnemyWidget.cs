/*
 * Turns the kill objects of a battle result into the rows of a scrolling list. Init drives the
 * work: GetSortedKillObjects drops invalid entries, merges those that belong together through
 * RegisterKillObject and sorts them, then Init groups them by point value and hands the rows to
 * enemyList. BuildTemplate makes the object tree and fills the two fields Init needs before it can
 * show anything. The filter, the merge and the sort look enemies up through AssetOf, so an enemy
 * without master data never reaches a row.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using KillObject = Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject;

namespace Kestrune.UI.Modal;

/// <summary>
/// Every enemy a battle's result counts, one row per point value, highest first: defeats of enemies that look
/// the same (same asset name) and give the same points merge into one entry showing the lowest asset id.
/// </summary>
public class ModalWindowLBattleResultAllEnemyWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLBattleResultAllEnemy";
    /// <summary>
    /// The three priorities are only compared with each other in GetKillObjectSortKey, so their
    /// order matters there and not their distance.
    /// </summary>
    public const int CharacterPriority = 10000;
    public const int StrongEnemyPriority = 1000;
    public const int SoldierPriority = 100;

    public UIBattleResultAllEnemyList? enemyList;
    /// <summary>
    /// The pattern item that Init passes to the list together with the rows; BuildTemplate leaves
    /// it inactive.
    /// </summary>
    public UIBattleResultAllEnemyListItem? enemyListItem;

    /// <summary>The rows the list was last given.</summary>
    public List<UIBattleResultAllEnemyListData> rows { get; } = new();

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLBattleResultAllEnemyWidget>(PartName);
        var root = part.SceneObject;
        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(root, "enemyList", "listContainer", new Vector2(1400, 780), new Vector2(0, -50));
        var list = scroll.SceneObject.AddComponent<UIBattleResultAllEnemyList>();
        list.scrollView = scroll;
        list.viewportRect = (RectTransform)scroll.Transform;
        list.listContainer = content;
        list.spacing = new Vector2(0, 12);
        part.enemyList = list;

        var item = UITemplates.AddAnchoredChild(root, "enemyListItem", new Vector2(0.5f, 1f), UIBattleResultAllEnemyListData.SIZE_MIN, Vector2.Zero);
        // The pivot sits on the top edge like the anchor, so the item's position is measured from
        // top edge to top edge.
        item.Pivot = new Vector2(0.5f, 1f);
        item.SceneObject.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        part.enemyListItem = item.SceneObject.AddComponent<UIBattleResultAllEnemyListItem>();
        part.enemyListItem.uiRect = item;
        var point = ModalWindowTemplates.Label(item.SceneObject, "pointValue", new Vector2(0f, 1f), new Vector2(200, 60), new Vector2(120, -95), 30);
        part.enemyListItem.pointValue = point;
        // The totals component shares the item's own scene object; only its killCount label is a
        // separate child.
        var totals = item.SceneObject.AddComponent<UIBattleResultAllEnemyItem>();
        totals.killCount = ModalWindowTemplates.Label(item.SceneObject, "killCount", new Vector2(0f, 1f), new Vector2(200, 50), new Vector2(120, -150), 26);
        part.enemyListItem.enemyItem = totals;
        var icon = Kestrune.UI.Common.CommonIconWidget.Create(item, "icon", Kestrune.UI.Common.CommonIconWidget.IconSize.Medium);
        var rect = (RectTransform)icon.Transform;
        // Both anchors on the top-left corner make the position an offset from there: 330 to the
        // right and 95 down, level with the point label.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(330, -95);
        icon.SceneObject.SetActive(false);
        part.enemyListItem.iconTemplate = icon;
        item.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>The battle information is accepted for the callers' sake and not read: the result names every enemy.</summary>
    public void Init(object? battleInfo, BattleFinishAnswer? resultData)
    {
        // Cleared first, so a second Init replaces the rows instead of adding to them. A null
        // result gives an empty list, and enemyList is still initialised with no rows.
        rows.Clear();
        var sorted = GetSortedKillObjects(resultData?.result?.killObjects ?? []);
        // GroupBy keeps the sorted order inside each group. A soldier at 50 points, a strong enemy
        // at 50 and a character at 20 give two rows: 50 with the strong enemy before the soldier,
        // then 20.
        foreach (var group in sorted.GroupBy(k => k.point).OrderByDescending(g => g.Key))
        {
            rows.Add(new UIBattleResultAllEnemyListData(group.Key, group.ToList()));
        }

        // The rows are filled even when the list or its pattern item is missing; only the display
        // is skipped.
        if (enemyList is not null && enemyListItem is not null)
        {
            enemyList.Init(rows, enemyListItem, true, false);
        }
    }

    /// <summary>The valid kill objects merged by group, in the kill-object order.</summary>
    public static List<KillObject> GetSortedKillObjects(List<KillObject> killObjects)
    {
        ArgumentNullException.ThrowIfNull(killObjects);
        var merged = new List<KillObject>();
        foreach (var enemy in killObjects)
        {
            if (enemy is not null && IsValidKillObject(enemy))
            {
                RegisterKillObject(merged, enemy);
            }
        }

        // A stable sort, so entries equal in every key keep the order they were met in.
        return merged.Select((k, i) => (k, i)).OrderBy(p => p, Comparer<(KillObject K, int I)>.Create((a, b) =>
        {
            var order = GetKillObjectSortKey(a.K, b.K);
            return order != 0 ? order : a.I.CompareTo(b.I);
        })).Select(p => p.k).ToList();
    }

    /// <summary>
    /// Adds one defeat to the merged list. Counts of 2 and 3 in the same group end as one entry
    /// with 5, while its level and point stay those of the first defeat met.
    /// </summary>
    public static void RegisterKillObject(List<KillObject> list, KillObject enemyInfo)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(enemyInfo);
        var entry = list.FirstOrDefault(e => IsSameGroup(e, enemyInfo));
        if (entry is null)
        {
            // A copy goes into the list, because later merges change count and masterObjectId and
            // must not alter the battle result's own objects.
            list.Add(new KillObject { masterObjectId = enemyInfo.masterObjectId, level = enemyInfo.level, point = enemyInfo.point, count = enemyInfo.count });
            return;
        }

        entry.count += enemyInfo.count;
        // The comparison is strict, so on equal asset ids the entry keeps the id it already shows.
        if (MasterObject.Get(enemyInfo.masterObjectId) is { } enemy && MasterObject.Get(entry.masterObjectId) is { } shown && enemy.masterAssetId < shown.masterAssetId)
        {
            entry.masterObjectId = enemyInfo.masterObjectId;
        }
    }

    /// <summary>
    /// Two enemies without a resolvable asset are never the same group, not even when their ids are
    /// equal.
    /// </summary>
    public static bool IsSameGroup(KillObject a, KillObject b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return AssetOf(a.masterObjectId) is { } assetA
            && AssetOf(b.masterObjectId) is { } assetB
            && string.Equals(assetA.assetName, assetB.assetName, StringComparison.Ordinal)
            && a.point == b.point;
    }

    /// <summary>
    /// Zero or negative points or counts, enemies without master data and item boxes are left out
    /// before any merging, so they add nothing to a count.
    /// </summary>
    public static bool IsValidKillObject(KillObject killObject)
    {
        ArgumentNullException.ThrowIfNull(killObject);
        return killObject.point > 0 && killObject.count > 0 && AssetOf(killObject.masterObjectId) is { } asset && !asset.IsItemBox();
    }

    /// <summary>Higher points first, then the higher kind of enemy, then the higher master object id.</summary>
    public static int GetKillObjectSortKey(KillObject a, KillObject b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // The operands are swapped to sort downwards: with a at 50 and b at 20, 20 compared with
        // 50 is negative, which places a first.
        var order = b.point.CompareTo(a.point);
        if (order == 0)
        {
            order = GetPriorityOfEnemyType(b.masterObjectId).CompareTo(GetPriorityOfEnemyType(a.masterObjectId));
        }

        return order != 0 ? order : b.masterObjectId.CompareTo(a.masterObjectId);
    }

    /// <summary>
    /// The first matching arm wins, so an asset that fits several kinds takes the highest priority.
    /// An unknown asset gets 0 and sorts after the three kinds.
    /// </summary>
    public static int GetPriorityOfEnemyType(int masterObjectId) => AssetOf(masterObjectId) switch
    {
        { } asset when asset.IsCharacter() => CharacterPriority,
        { } asset when asset.IsStrongEnemy() => StrongEnemyPriority,
        { } asset when asset.IsSoldier() => SoldierPriority,
        _ => 0,
    };

    /// <summary>
    /// Goes from the object's row to its asset and yields null when either is missing; callers
    /// treat that as an enemy that can't be classified.
    /// </summary>
    private static Asset.Element? AssetOf(int masterObjectId) =>
        MasterObject.Get(masterObjectId) is { } row ? MasterAsset.Get(row.masterAssetId) : null;
}
