/*
 * Holds one row of plain numbers per quest and lets callers read its numbered columns by name and
 * index. The soldier, officer and gimmick lookups each zero their result and hand a name prefix to
 * TryGetId. That method joins prefix and index, finds the matching reader in a static table shared
 * by the rows, and runs it on the current row. Drop, treasure-box and mission columns have readers
 * there too, but no lookup method of their own in the row, so callers pass their prefix to
 * TryGetId directly.
 */
using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The Quest table asset: every battle a stage can start, with its rules, drop tables, enemies, missions and
/// clear-time bonus.
/// </summary>
public class Quest : MasterBase<Quest.Element>
{
    /// <summary>
    /// Rows store these values as plain integers, so the numbers are part of the data format and
    /// must not be renumbered. The value 1 has no member here.
    /// </summary>
    public enum BattleType
    {
        DestroyBoss = 0,
        DestroyAll = 2,
        GuildBattle = 3,
        Defense = 4,
        DestroyHugeBoss = 5,
        DestroyAllWithoutDefeatConditions = 6,
        Domination = 7,
        DestroyHugeHuman = 8,
    }

    /// <summary>
    /// A new numbered column needs both a field and an entry in the reader table; with the field
    /// alone, TryGetId reports the name as not found. The first index differs by group: drop items
    /// and missions count from 1, treasure boxes and object ids from 0.
    /// </summary>
    public class Element : IMasterElement<int>
    {
        // The numbered fields that can be read by name and index, so no lookup goes through reflection.
        private static readonly Dictionary<string, Func<Element, int>> NumberedFields = new(StringComparer.Ordinal)
        {
            ["masterDropItemId1"] = row => row.masterDropItemId1,
            ["masterDropItemId2"] = row => row.masterDropItemId2,
            ["masterDropItemId3"] = row => row.masterDropItemId3,
            ["masterDropItemId4"] = row => row.masterDropItemId4,
            ["masterDropItemId5"] = row => row.masterDropItemId5,
            ["treasureBoxDropItemId0"] = row => row.treasureBoxDropItemId0,
            ["treasureBoxDropItemId1"] = row => row.treasureBoxDropItemId1,
            ["treasureBoxDropItemId2"] = row => row.treasureBoxDropItemId2,
            ["treasureBoxDropItemId3"] = row => row.treasureBoxDropItemId3,
            ["masterObjectIdSoldier0"] = row => row.masterObjectIdSoldier0,
            ["masterObjectIdSoldier1"] = row => row.masterObjectIdSoldier1,
            ["masterObjectIdSoldier2"] = row => row.masterObjectIdSoldier2,
            ["masterObjectIdSoldier3"] = row => row.masterObjectIdSoldier3,
            ["masterObjectIdSoldier4"] = row => row.masterObjectIdSoldier4,
            ["masterObjectIdOfficer0"] = row => row.masterObjectIdOfficer0,
            ["masterObjectIdOfficer1"] = row => row.masterObjectIdOfficer1,
            ["masterObjectIdOfficer2"] = row => row.masterObjectIdOfficer2,
            ["masterObjectIdOfficer3"] = row => row.masterObjectIdOfficer3,
            ["masterObjectIdOfficer4"] = row => row.masterObjectIdOfficer4,
            ["masterObjectIdOfficer5"] = row => row.masterObjectIdOfficer5,
            ["masterObjectIdOfficer6"] = row => row.masterObjectIdOfficer6,
            ["masterObjectIdGimmick0"] = row => row.masterObjectIdGimmick0,
            ["masterObjectIdGimmick1"] = row => row.masterObjectIdGimmick1,
            ["masterObjectIdGimmick2"] = row => row.masterObjectIdGimmick2,
            ["masterObjectIdGimmick3"] = row => row.masterObjectIdGimmick3,
            ["masterObjectIdGimmick4"] = row => row.masterObjectIdGimmick4,
            ["masterObjectIdGimmick5"] = row => row.masterObjectIdGimmick5,
            ["masterObjectIdGimmick6"] = row => row.masterObjectIdGimmick6,
            ["masterObjectIdGimmick7"] = row => row.masterObjectIdGimmick7,
            ["masterObjectIdGimmick8"] = row => row.masterObjectIdGimmick8,
            ["masterObjectIdGimmick9"] = row => row.masterObjectIdGimmick9,
            ["masterQuestMissionId1"] = row => row.masterQuestMissionId1,
            ["masterQuestMissionId2"] = row => row.masterQuestMissionId2,
            ["masterQuestMissionId3"] = row => row.masterQuestMissionId3,
        };

        public int id;
        public int stageId;
        public int stageLevel;
        /// <summary>
        /// Kept as an integer, so a number without a BattleType member is still held; IsBossExist
        /// answers false for it.
        /// </summary>
        public int battleType;
        public int battleMode;
        public int miniSerif;
        public int timeLimit;
        public int timeZone;
        public int weather;
        public int heatHaze;
        public int strongElementBuff;
        public int weakElementBuff;
        public int strongWeaponBuff;
        public int strongWeaponBuffToGimmick;
        public int weakWeaponBuffToGimmick;
        public int masterDropItemId1;
        public int masterDropItemId2;
        public int masterDropItemId3;
        public int masterDropItemId4;
        public int masterDropItemId5;
        public int treasureBoxDropItemId0;
        public int treasureBoxDropItemId1;
        public int treasureBoxDropItemId2;
        public int treasureBoxDropItemId3;
        public int totalExp;
        public int totalSc;
        public float bossPercent;
        public float subbossPercent;
        public float strongEnemyPercent;
        public float commonSoldierPercent;
        public float gimmickPercent;
        public int masterObjectIdSoldier0;
        public int masterObjectIdSoldier1;
        public int masterObjectIdSoldier2;
        public int masterObjectIdSoldier3;
        public int masterObjectIdSoldier4;
        public int masterObjectIdOfficer0;
        public int masterObjectIdOfficer1;
        public int masterObjectIdOfficer2;
        public int masterObjectIdOfficer3;
        public int masterObjectIdOfficer4;
        public int masterObjectIdOfficer5;
        public int masterObjectIdOfficer6;
        public int masterObjectIdGimmick0;
        public int masterObjectIdGimmick1;
        public int masterObjectIdGimmick2;
        public int masterObjectIdGimmick3;
        public int masterObjectIdGimmick4;
        public int masterObjectIdGimmick5;
        public int masterObjectIdGimmick6;
        public int masterObjectIdGimmick7;
        public int masterObjectIdGimmick8;
        public int masterObjectIdGimmick9;
        public int masterQuestMissionId1;
        public int masterQuestMissionId2;
        public int masterQuestMissionId3;
        public int clearTimeStart;
        public int clearTimeEnd;
        public int clearTimeBonus;
        public int masterQuestBuffSetId;

        public int GetKey() => id;

        /// <summary>
        /// Reads the field named <paramref name="fieldName"/> followed by <paramref name="index"/>: true when it exists
        /// and is above 0; a name the row does not have is logged and leaves <paramref name="objectId"/> as the
        /// caller set it.
        /// </summary>
        public bool TryGetId(string fieldName, int index, ref int objectId)
        {
            // Without this check a null would join as empty text and end as an ordinary failed
            // lookup instead of an exception.
            ArgumentNullException.ThrowIfNull(fieldName);
            // The index is appended without padding: "masterQuestMissionId" and 2 give
            // "masterQuestMissionId2". The invariant culture keeps the key independent of the
            // player's locale.
            var name = fieldName + index.ToString(CultureInfo.InvariantCulture);
            // The match is exact, including case. A miss returns before objectId is written, so
            // the caller's value survives.
            if (!NumberedFields.TryGetValue(name, out var read))
            {
                Debug.LogError("MasterQuest:Data Not Found: fieldName: " + name);
                return false;
            }

            // Written before the test, so a false result can still change objectId: a caller's 7
            // becomes 0 when the column holds 0, but stays 7 when the name is unknown.
            objectId = read(this);
            return objectId > 0;
        }

        /// <summary>
        /// Valid indexes are 0 to 4. Index 5 is logged as an error and gives false with objectId 0,
        /// unlike an empty column, which gives false silently.
        /// </summary>
        public bool TryGetSoldierObjectId(int index, out int objectId)
        {
            // TryGetId takes a ref and leaves it alone on an unknown name, so this zero is what
            // the caller then receives.
            objectId = 0;
            return TryGetId("masterObjectIdSoldier", index, ref objectId);
        }

        /// <summary>
        /// Valid indexes are 0 to 6; a loop that runs past them logs an error for each extra step.
        /// </summary>
        public bool TryGetOfficerObjectId(int index, out int objectId)
        {
            objectId = 0;
            return TryGetId("masterObjectIdOfficer", index, ref objectId);
        }

        /// <summary>
        /// Valid indexes are 0 to 9, the widest range of the three object groups.
        /// </summary>
        public bool TryGetGimmickObjectId(int index, out int objectId)
        {
            objectId = 0;
            return TryGetId("masterObjectIdGimmick", index, ref objectId);
        }

        /// <summary>
        /// DestroyBoss is 0, so a row whose battleType was never set also answers true.
        /// DestroyHugeHuman does not count as a boss battle.
        /// </summary>
        public bool IsBossExist() => battleType is (int)BattleType.DestroyBoss or (int)BattleType.DestroyHugeBoss;
    }
}
