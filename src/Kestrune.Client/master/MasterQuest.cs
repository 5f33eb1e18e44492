/*
 * Reads one quest row by id and answers from its fields. The single-value getters give 0 when the
 * row is missing, so a caller can't tell that from a stored 0. Numbered enemy and gimmick ids go
 * through TryGetId, which uses the plain lookup instead of the one given the error text. Both drop
 * queries run TryJoinDrops and differ only in the MasterDropItem method they hand it.
 */
namespace Kestrune.Master;

/// <summary>The quests' rules, enemies and possible drops by quest id.</summary>
public class MasterQuest : MasterWrapperBase<Quest, Quest.Element, int>
{
    public const int SOLDIER_KIND = 5;
    public const int OFFICER_KIND = 7;
    public const int GIMMICK_KIND = 10;

    private const string NotFound = "MasterQuest:Data Not Found: id: ";

    public static int GetBattleType(int id) => GetOrLogError(id, NotFound)?.battleType ?? 0;

    public static int GetTimeLimit(int id) => GetOrLogError(id, NotFound)?.timeLimit ?? 0;

    public static int GetTimeZone(int id) => GetOrLogError(id, NotFound)?.timeZone ?? 0;

    public static int GetWeather(int id) => GetOrLogError(id, NotFound)?.weather ?? 0;

    public static int GetHeatHaze(int id) => GetOrLogError(id, NotFound)?.heatHaze ?? 0;

    public static int GetStageLevel(int id) => GetOrLogError(id, NotFound)?.stageLevel ?? 0;

    public static int GetStageId(int id) => GetOrLogError(id, NotFound)?.stageId ?? 0;

    /// <summary>The quest row's numbered field; silent, false with 0 when the quest is missing.</summary>
    public static bool TryGetId(int id, string fieldName, int index, out int objectId)
    {
        // Assigned first because a missing quest skips the row's call, and that call takes the
        // value by ref.
        objectId = 0;
        return Get(id)?.TryGetId(fieldName, index, ref objectId) ?? false;
    }

    public static bool TryGetSoldierObjectId(int id, int index, out int objectId) =>
        TryGetId(id, "masterObjectIdSoldier", index, out objectId);

    public static bool TryGetOfficerObjectId(int id, int index, out int objectId) =>
        TryGetId(id, "masterObjectIdOfficer", index, out objectId);

    public static bool TryGetGimmickObjectId(int id, int index, out int objectId) =>
        TryGetId(id, "masterObjectIdGimmick", index, out objectId);

    /// <summary>Every weapon the quest's drop tables can give, over the tables the filter allows (all without one).</summary>
    public static bool TryGetAllMasterDropWeaponIds(int id, out HashSet<int>? masterWeaponIds, ValidationInfo? info = null) =>
        TryJoinDrops(id, out masterWeaponIds, info, MasterDropItem.TryGetMasterWeaponIds);

    /// <summary>Every item the quest's drop tables can give, over the tables the filter allows (all without one).</summary>
    public static bool TryGetAllMasterItemIds(int id, out HashSet<int>? masterItemIds, ValidationInfo? info = null) =>
        TryJoinDrops(id, out masterItemIds, info, MasterDropItem.TryGetMasterItemIds);

    /// <summary>
    /// A named delegate, since Func can't carry the out parameter that both MasterDropItem lookups
    /// have.
    /// </summary>
    private delegate bool DropIds(int dropId, out HashSet<int>? ids);

    /// <summary>
    /// The result tells whether the quest row exists, not whether it drops anything: true can come
    /// with an empty set, and false comes with null.
    /// </summary>
    private static bool TryJoinDrops(int id, out HashSet<int>? result, ValidationInfo? info, DropIds dropIds)
    {
        result = null;
        var row = GetOrLogError(id, NotFound);
        if (row is null)
        {
            return false;
        }

        result = new HashSet<int>();
        // The first table ignores the filter. A null info allows all nine, while a new
        // ValidationInfo with no flag set leaves only masterDropItemId1.
        var tables = new (int DropId, bool Allowed)[]
        {
            (row.masterDropItemId1, true),
            (row.masterDropItemId2, info?.hasNormal ?? true),
            (row.masterDropItemId3, info?.hasBoss ?? true),
            (row.masterDropItemId4, info?.hasSubBoss ?? true),
            (row.masterDropItemId5, info?.hasGimmick ?? true),
            (row.treasureBoxDropItemId0, info?.hasTreasureIndex0 ?? true),
            (row.treasureBoxDropItemId1, info?.hasTreasureIndex1 ?? true),
            (row.treasureBoxDropItemId2, info?.hasTreasureIndex2 ?? true),
            (row.treasureBoxDropItemId3, info?.hasTreasureIndex3 ?? true),
        };
        foreach (var (dropId, allowed) in tables)
        {
            // Ids of 0 or below and failed lookups are passed over without ending the loop. Tables
            // giving {3, 5} and {5, 8} join to {3, 5, 8}.
            if (dropId > 0 && allowed && dropIds(dropId, out var ids) && ids is not null)
            {
                result.UnionWith(ids);
            }
        }

        return true;
    }

    /// <summary>Which drop tables a stage really has enemies and boxes for.</summary>
    public class ValidationInfo
    {
        /// <summary>
        /// Flags start false, so a caller must set each table it wants. This one gates
        /// masterDropItemId3, and hasNormal gates masterDropItemId2.
        /// </summary>
        public bool hasBoss;
        public bool hasSubBoss;
        public bool hasNormal;
        public bool hasGimmick;
        public bool hasTreasureIndex0;
        public bool hasTreasureIndex1;
        public bool hasTreasureIndex2;
        public bool hasTreasureIndex3;
    }
}
