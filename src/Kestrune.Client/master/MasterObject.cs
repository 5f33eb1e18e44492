using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The field objects by id, and what the character, battle-asset and gacha screens ask of a character: its names,
/// skills, weapon, rarities along its evolution line and its potential skills.
/// </summary>
public class MasterObject : MasterWrapperBase<Object, Object.Element, int>
{
    /// <summary>Longest evolution line a walk follows; the lines of the data are far shorter.</summary>
    public const int CHAIN_BOUND = 64;

    private const string NotFound = "MasterObject:Data Not Found: id: ";

    public static string? GetAssetName(int id)
    {
        var row = GetOrLogError(id, NotFound);
        return row is null ? null : MasterAsset.GetAssetNameById(row.masterAssetId);
    }

    public static int GetAssetId(int id) => GetOrLogError(id, NotFound)?.masterAssetId ?? 0;

    public static int GetActiveSkillId(int id) => GetOrLogError(id, NotFound)?.masterCharacterActiveSkillId ?? 0;

    public static int GetSpecialAttackId(int id) => GetOrLogError(id, NotFound)?.masterCharacterSpecialAttackId ?? 0;

    /// <summary>Special attacks 1 to 4 that are set, in order; attacks 5 and 6 are not listed.</summary>
    public static List<int> GetSpecialAttackIds(int id)
    {
        var row = GetOrLogError(id, NotFound);
        if (row is null)
        {
            return new List<int>();
        }

        return new[]
        {
            row.masterCharacterSpecialAttackId, row.masterCharacterSpecialAttack2Id,
            row.masterCharacterSpecialAttack3Id, row.masterCharacterSpecialAttack4Id,
        }.Where(attack => attack > 0).ToList();
    }

    public static int GetWeaponId(int id) => GetOrLogError(id, NotFound)?.masterWeaponId ?? 0;

    public static int GetGimmickParameter1(int id) => GetOrLogError(id, NotFound)?.gimmickParameter1 ?? 0;

    public static int GetGimmickParameter2(int id) => GetOrLogError(id, NotFound)?.gimmickParameter2 ?? 0;

    /// <summary>A spawning gimmick names its spawn point in its first gimmick parameter.</summary>
    public static int GetMasterSpawnPointId(int id) => GetGimmickParameter1(id);

    public static string GetName(int id)
    {
        var row = Get(id);
        return row is null ? string.Empty : MasterText.Localize(row.name);
    }

    public static string GetShortName(int id) => StripNickname(GetName(id));

    /// <summary>The callers pass existing ids; a missing one is reported and gives the empty text.</summary>
    public static string GetNameWithoutNickname(int id)
    {
        var row = GetOrLogError(id, NotFound);
        return row is null ? string.Empty : StripNickname(MasterText.Localize(row.name));
    }

    /// <summary>
    /// The text after the first "]", which ends a leading nickname; a name without one, or whose only "]" is its
    /// last character, is returned whole.
    /// </summary>
    public static string StripNickname(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var end = name.IndexOf(']', StringComparison.Ordinal);
        return end >= 0 && end < name.Length - 1 ? name[(end + 1)..] : name;
    }

    public static bool hasSecondStrongAttack(int id) => Get(id) is { masterCharacterSpecialAttack2Id: not 0 };

    public static bool hasChargeAttack(int id) =>
        Get(id) is { } row
        && (MasterCharacterSpecialAttack.isChargeAttack(row.masterCharacterSpecialAttackId)
            || MasterCharacterSpecialAttack.isChargeAttack(row.masterCharacterSpecialAttack2Id));

    /// <summary>The rarity of the last stage of the line from this row on.</summary>
    public static int GetLimitRarity(int id)
    {
        var first = GetOrLogError(id, NotFound);
        if (first is null)
        {
            return 0;
        }

        var line = FollowChain(id, row => row.evolveToMasterObjectId, CHAIN_BOUND, out var missing);
        if (missing != 0)
        {
            Debug.LogError("MasterObject:Evolved Object Data Not Found: id: " + missing.ToString(CultureInfo.InvariantCulture));
        }

        return line[^1].rarity;
    }

    /// <summary>The rarity of the line's first stage; the callers pass existing ids.</summary>
    public static int GetFirstRarity(int id)
    {
        var row = GetOrLogError(id, NotFound);
        return row is null ? 0 : GetOrLogError(row.evolveOriginMasterObjectId, NotFound)?.rarity ?? 0;
    }

    /// <summary>
    /// Potential slot <paramref name="index"/> of the row; with <paramref name="containsUpperRarity"/>, an empty
    /// slot is looked for in the later stages too.
    /// </summary>
    public static int GetPotentialId(int id, int index, bool containsUpperRarity)
    {
        foreach (var row in FollowChain(id, row => row.evolveToMasterObjectId, CHAIN_BOUND, out _))
        {
            var potential = row.GetPotentialPassiveSkillId(index);
            if (potential != 0 || !containsUpperRarity)
            {
                return potential;
            }
        }

        return 0;
    }

    public static bool hasPotential(int id, bool containsUpperRarity, int index) => GetPotentialId(id, index, containsUpperRarity) != 0;

    /// <summary>The rarity of the first stage from this row on that has a first potential slot; -1 when none has.</summary>
    public static int GetPotentialPassiveSkillReleaseRarity(int id)
    {
        foreach (var row in FollowChain(id, row => row.evolveToMasterObjectId, CHAIN_BOUND, out _))
        {
            if (row.potentialPassiveSkillId1 != 0)
            {
                return row.rarity;
            }
        }

        return -1;
    }

    /// <summary>The stages from <paramref name="originId"/> up to <paramref name="untilId"/> (0: to the end), at most five.</summary>
    internal static int CountEvolutions(int originId, int untilId) =>
        CountChain(originId, untilId, row => row.evolveToMasterObjectId, Object.MAX_EVOLVED_COUNT);

    /// <summary>Every stage of the line that starts at <paramref name="masterObjectId"/>, the first included, in file order.</summary>
    public static List<int> GetMasterObjectIdEvolveList(int masterObjectId) =>
        Rows.Where(row => row.evolveOriginMasterObjectId == masterObjectId).Select(row => row.id).ToList();
}
