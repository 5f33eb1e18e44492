/*
 * Holds the rows of displayable assets and sorts them by what they are in play. Element carries
 * one row, and its predicates classify it by type, some by single values and others by a span of
 * numbers, so the numeric order of Type is part of the logic. GetNoElementMasterAssetId maps an
 * enemy's asset to the one for its kind: it needs the row from MasterAsset, tries the two common
 * id ranges and only then goes by the row's type, taking the resulting id from MasterParameter.
 */
namespace Kestrune.Master;

/// <summary>
/// The Asset table asset: every visible thing a field or a screen can show, with its model, size, kind and texts.
/// </summary>
public class Asset : MasterBase<Asset.Element>
{
    /// <summary>
    /// Element keeps castType as a plain int, so comparing it with these members takes a cast; an
    /// unset 0 matches none of them.
    /// </summary>
    public enum CastType
    {
        FullCharacter = 1,
        BattleCharacter = 2,
        StoryCharacter = 3,
        Item = 4,
    }

    /// <summary>
    /// IsStrongEnemy and IsHugeBoss test spans of these numbers, 30 to 36 and 101 to 104, so a
    /// member added inside a span joins that group without further change.
    /// </summary>
    public enum Type
    {
        GATE = 2,
        OBSTACLE = 3,
        ARTILLERY = 4,
        SOLDIER = 6,
        ITEM_BOX = 8,
        NON_BATTLE_OBJECT = 10,
        NON_FIELD_OBJECT = 11,
        SPAWN_POINT = 12,
        SPIKE_TRAP = 13,
        PIPE_TRAP = 14,
        WIRE_TRAP = 15,
        BOMB_TRAP = 16,
        ITEM = 19,
        AUTO_COLLECT_ITEM = 20,
        AUTO_COLLECT_WEAPON = 21,
        CHARACTER = 23,
        TURRET = 24,
        AUTO_COLLECT_ITEM2 = 25,
        BOSS_RIDER = 26,
        HUMANOID = 27,
        CAPTURE_POINT = 28,
        ENEMY_POWER = 30,
        ENEMY_ARMOR = 31,
        ENEMY_SPEED = 32,
        ENEMY_RANGE = 33,
        ENEMY_SUPPORT = 34,
        ENEMY_DEBUFF = 35,
        ENEMY_BOMB = 36,
        HUGE_BOSS_BIRD = 101,
        HUGE_BOSS_GORILLA = 102,
        HUGE_BOSS_TURTLE = 103,
        HUGE_BOSS_SPIDER = 104,
        HUGE_HUMAN = 110,
    }

    /// <summary>The common soldiers' assets, 4010000 to 4010006.</summary>
    public static bool IsCommonSoldier(int masterAssetId) => masterAssetId is >= 4010000 and <= 4010006;

    /// <summary>The common officers' assets, 1010000 to 1010006.</summary>
    public static bool IsCommonOfficer(int masterAssetId) => masterAssetId is >= 1010000 and <= 1010006;

    /// <summary>
    /// The element-less asset that stands for the whole kind of an enemy: common soldiers and officers, then the
    /// strong enemies by their type; anything else, and an id without a row, stands for itself.
    /// </summary>
    public static int GetNoElementMasterAssetId(int masterAssetId)
    {
        var row = MasterAsset.Get(masterAssetId);
        // This comes before the range tests, so even an id such as 4010003 is returned unchanged
        // when it has no row.
        if (row is null)
        {
            return masterAssetId;
        }

        // The id ranges win over the type: a row in either range gets the common id whatever its
        // type says.
        if (IsCommonSoldier(masterAssetId))
        {
            return MasterParameter.GetValue("no_element_master_asset_id_common_soldier", 4010000);
        }

        if (IsCommonOfficer(masterAssetId))
        {
            return MasterParameter.GetValue("no_element_master_asset_id_common_officer", 1010000);
        }

        // The seven parameters are read before the type is known, so each row that gets this far
        // costs seven reads, even one that ends up standing for itself.
        var warrior = MasterParameter.GetValue("no_element_master_asset_id_warrior", 1810000);
        var ranger = MasterParameter.GetValue("no_element_master_asset_id_ranger", 1820000);
        var armor = MasterParameter.GetValue("no_element_master_asset_id_armor", 1830000);
        var gunner = MasterParameter.GetValue("no_element_master_asset_id_gunner", 1840000);
        var support = MasterParameter.GetValue("no_element_master_asset_id_support", 1850000);
        var debuff = MasterParameter.GetValue("no_element_master_asset_id_debuff", 1860000);
        var bomb = MasterParameter.GetValue("no_element_master_asset_id_bomb", 1870000);
        // The parameter names differ from the type names: a row of type ENEMY_SPEED, for instance,
        // gets the ranger id. A new strong enemy type needs an arm here as well as a place in the
        // IsStrongEnemy span.
        return row.type switch
        {
            Type.ENEMY_POWER => warrior,
            Type.ENEMY_SPEED => ranger,
            Type.ENEMY_ARMOR => armor,
            Type.ENEMY_RANGE => gunner,
            Type.ENEMY_SUPPORT => support,
            Type.ENEMY_DEBUFF => debuff,
            Type.ENEMY_BOMB => bomb,
            _ => masterAssetId,
        };
    }

    public class Element : IMasterElement<int>
    {
        public int id;
        public string name = string.Empty;
        public string description = string.Empty;
        public string voiceActorName = string.Empty;
        public string loadingDescription = string.Empty;
        public int castType;
        public string assetName = string.Empty;
        public string assetAuthor = string.Empty;
        public string referenceName = string.Empty;
        public string expendAssetName = string.Empty;
        /// <summary>
        /// No member has the value 0, so a row whose type was not filled in answers false to all
        /// the predicates below.
        /// </summary>
        public Type type;
        public float sizeX;
        public float sizeY;
        public float sizeZ;
        public float effectScale;
        public float personality;
        public int faceOffsetX;
        public int faceOffsetY;
        public string catchphrase = string.Empty;

        public int GetKey() => id;

        public bool IsArtillery() => type == Type.ARTILLERY;

        public bool IsSoldier() => type == Type.SOLDIER;

        public bool IsSpawnPoint() => type == Type.SPAWN_POINT;

        public bool IsCharacter() => type is Type.CHARACTER or Type.HUMANOID;

        public bool IsStrongEnemy() => type is >= Type.ENEMY_POWER and <= Type.ENEMY_BOMB;

        /// <summary>
        /// Overlaps with IsArtillery and IsSpawnPoint, which are true for the same rows, so the
        /// order of tests matters to a caller that branches on them.
        /// </summary>
        public bool IsGimmick() => type is Type.ARTILLERY or Type.SPAWN_POINT or Type.SPIKE_TRAP or Type.PIPE_TRAP
            or Type.WIRE_TRAP or Type.BOMB_TRAP or Type.TURRET;

        /// <summary>
        /// Goes by type and not by the id range of IsCommonOfficer, so the two can disagree about a
        /// row.
        /// </summary>
        public bool IsOfficer() => IsCharacter() || IsStrongEnemy();

        public bool IsItem() => type == Type.ITEM;

        public bool IsItemBox() => type == Type.ITEM_BOX;

        public bool IsAutoCollectItem1() => type == Type.AUTO_COLLECT_ITEM;

        public bool IsAutoCollectItem2() => type == Type.AUTO_COLLECT_ITEM2;

        /// <summary>
        /// BOSS_RIDER (26) and HUGE_HUMAN (110) lie outside the span and do not count.
        /// </summary>
        public bool IsHugeBoss() => type is >= Type.HUGE_BOSS_BIRD and <= Type.HUGE_BOSS_SPIDER;
    }
}
